/*
 * Turns the command line into an immutable record of options, or into a one-line reason why it was
 * refused. TryParse is the way in: Parse walks the arguments with a FlagReader, Read folds one
 * flag at a time into a new copy of the record, and Check then looks at the finished combination.
 * Read has to take each flag's value through the reader, because both share its position in the
 * arguments. Every refusal travels as a FormatException whose message is meant for the user, and
 * TryParse turns it into its error text. Nothing here opens a file, folder or window; paths are
 * only checked for being blank.
 */
using System.Globalization;
using Deckslinger.Game.Autoplay;

namespace Deckslinger.Desktop;

/// <summary>The command line of the game, parsed.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// The usage text and the --bench message path do not read these constants: Usage spells out
    /// 540x960 in words, so a new default has to be changed there too.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// In the nullable options null means the flag was not given. Check depends on that to tell
    /// which flags were used, so a default filled in here would make it refuse runs that never
    /// named the flag.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Zero and negative numbers are real seeds, so only null stands for no seed.
    /// </summary>
    public int? Seed { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Window size from --size (it wins over the remembered one); null when not given.</summary>
    public int? Width { get; init; }
    /// <summary>
    /// Set together with Width, by --size alone, so both are null or neither is. Check therefore
    /// tests only Width.
    /// </summary>
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Windowed { get; init; }
    /// <summary>Wait for the display's refresh; null leaves the default (on).</summary>
    public bool? VSync { get; init; }
    /// <summary>Frame rate cap; 0 uncapped; null lets the game choose.</summary>
    public int? MaxFps { get; init; }
    public bool Mute { get; init; }
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    public string? ExportSoundsDir { get; init; }
    public string? Demo { get; init; }
    public string? LevelFile { get; init; }
    public bool Help { get; init; }
    /// <summary>Print the version and quit (--version).</summary>
    public bool Version { get; init; }
    /// <summary>A bot plays instead of the mouse (--autoplay).</summary>
    public bool Autoplay { get; init; }
    /// <summary>With --autoplay: who plays, the expert (the default), a casual player (--autoplay casual) or a newcomer (--autoplay novice).</summary>
    public BotKind Bot { get; init; }
    /// <summary>With --autoplay: quit after this many levels have ended.</summary>
    public int? Levels { get; init; }
    /// <summary>The window benchmark (--bench): seconds measured at each size, null when not benchmarking.</summary>
    public int? BenchSeconds { get; init; }
    /// <summary>
    /// Derived from BenchSeconds, so --bench and --bench-seconds each switch the benchmark on and
    /// no second flag can disagree with the seconds.
    /// </summary>
    public bool Bench => BenchSeconds != null;
    /// <summary>Draw each level with every drawing shortcut on and off and say how much each changes the picture.</summary>
    public bool DrawCheck { get; init; }
    /// <summary>Less motion for this run, whatever settings.json says (--reduce-motion).</summary>
    public bool ReduceMotion { get; init; }
    /// <summary>Graphics quality for this run, whatever settings.json says (--quality); null when not given.</summary>
    public Platform.Services.GraphicsQuality? Quality { get; init; }
    /// <summary>Print the trace lines of normal play on standard error too (--verbose); log.txt has them anyway.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// A plain constant with nothing filled in: defaults, limits and accepted words are repeated by
    /// hand and must be kept in step with Read, Check and the value parsers. The indentation of the
    /// closing quotes is stripped from each line, so moving them changes the printed margin.
    /// </summary>
    public const string Usage =
        """
        Usage: Deckslinger [flags]

          --data-dir DIR      where saves and logs go (default: Deckslinger in the per-user local data folder)
          --seed N            seed of the game's random numbers
          --frames N          quit after N frames
          --screenshot PATH   save the last frame as a PNG
          --headless          no window: run the same game without drawing, as fast as it goes (needs --frames)
          --size WxH          window size (default: the last one, at first 540x960), at most the monitor's
          --fullscreen        start in borderless fullscreen
          --windowed          start in a window even if the last run ended in fullscreen
          --vsync on|off      wait for the display's refresh (default on)
          --max-fps N         frame rate cap, 0 for none (default: the game's 60)
          --mute              no sound
          --record FILE       write the run (seed, start state, every frame's input) to FILE
          --replay FILE       play a recorded run back (in the window, or with --headless); writes nothing
                              into the data folder
          --export-sounds DIR write the game's sound effects as WAV files into DIR and quit
          --demo NAME         show an engine showcase scene instead of the game; --demo list names them
          --level FILE        play this level file (checked like the game's own; a broken one exits 2) on a
                              copy of the saves: the saved progress stays as it is
          --autoplay [novice|casual|expert]
                              a bot plays (taps like a player); in the window until it is closed;
                              "expert" (the default) sees everything and leads its throws, "casual"
                              plays as the levels are tuned for, "novice" like a newcomer (slow,
                              imprecise, plain cards only)
          --levels N          with --autoplay: quit after N levels, printing each level's result
                              (--headless --autoplay --levels N needs no --frames)
          --bench             play uncapped at 540x960 and then 1080x1920 for 30 s each and print the frame
                              rate, the 99th percentile frame time and the bytes allocated per frame
          --bench-seconds N   the same with N seconds measured at each size
          --draw-check        the expert plays every level (or the --level file) and each instant is drawn at
                              each quality with every drawing shortcut on, each one off and all off; prints
                              how much of the picture each changed, and how much the next frame of a ride did;
                              with --screenshot FOLDER each instant's picture at high goes into FOLDER
          --reduce-motion     no shakes, flashes or strobing lamps (also "reduceMotion" in settings.json)
          --quality Q         graphics quality for this run: auto, low, medium or high (also "quality" in
                              settings.json; auto is high on a graphics card, low on a software renderer);
                              with --bench only Q is measured, else low, medium and high side by side
          --verbose           print every log line on standard error, the trace of normal play too
                              (log.txt always has it)
          --version           print the version
          --help              print this text

        Keys: Esc pauses (Continue, Options, Quit; Esc backs out), F11 fullscreen, F12 screenshot into the data folder's screenshots.
        Settings (window size, fullscreen, volume, mute, reduce motion, quality) are kept in settings.json in the data folder.
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad command line returns false with a one-line reason.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // Both out values are set before parsing, so a refused command line leaves the caller with
        // untouched defaults. Flags read before the bad one do not show, since Parse builds up a
        // record of its own.
        options = new HostOptions();
        error = "";
        try
        {
            options = Parse(args);
            return true;
        }
        catch (FormatException e)
        {
            // Only FormatException counts as a bad command line; any other exception passes
            // through to the caller. A new parser for a value must therefore throw this type, with
            // a message fit to show as it is.
            error = e.Message;
            return false;
        }
    }

    private static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // Next moves to a flag and Read moves past its value. With "--seed 3 --mute", Read takes
        // the 3, so the following Next lands on --mute; a value left unread would come up as an
        // unknown flag.
        var flags = new FlagReader(args);
        while (flags.Next()) o = Read(o, flags);
        // Runs after the last flag, so the order in which flags are typed does not decide whether
        // they go together.
        Check(o);
        return o;
    }

    /// <summary>The options with the flag just read (and its value) taken in.</summary>
    private static HostOptions Read(HostOptions o, FlagReader flag)
    {
        // Names match exactly, case included. Each case calls Value, OptionalValue or NoValue; a
        // case without one would let "--flag=x" through unnoticed. A flag given twice simply
        // overwrites the earlier value, so the last one counts.
        switch (flag.Name)
        {
            case "--data-dir": o = o with { DataDir = NonEmpty(flag.Name, flag.Value()) }; break;
            // int.MinValue as the minimum means no lower limit, and also picks the error wording
            // that names none.
            case "--seed": o = o with { Seed = Int(flag.Name, flag.Value(), int.MinValue) }; break;
            case "--frames": o = o with { Frames = Int(flag.Name, flag.Value(), 1) }; break;
            case "--screenshot": o = o with { ScreenshotPath = NonEmpty(flag.Name, flag.Value()) }; break;
            case "--demo": o = o with { Demo = NonEmpty(flag.Name, flag.Value()) }; break;
            case "--level": o = o with { LevelFile = NonEmpty(flag.Name, flag.Value()) }; break;
            case "--size":
                var (w, h) = Size(flag.Value());
                o = o with { Width = w, Height = h };
                break;
            case "--vsync": o = o with { VSync = OnOff(flag.Name, flag.Value()) }; break;
            case "--max-fps": o = o with { MaxFps = Int(flag.Name, flag.Value(), 0) }; break;
            case "--record": o = o with { RecordPath = NonEmpty(flag.Name, flag.Value()) }; break;
            case "--replay": o = o with { ReplayPath = NonEmpty(flag.Name, flag.Value()) }; break;
            case "--export-sounds": o = o with { ExportSoundsDir = NonEmpty(flag.Name, flag.Value()) }; break;
            case "--headless": flag.NoValue(); o = o with { Headless = true }; break;
            case "--fullscreen": flag.NoValue(); o = o with { Fullscreen = true }; break;
            case "--windowed": flag.NoValue(); o = o with { Windowed = true }; break;
            case "--mute": flag.NoValue(); o = o with { Mute = true }; break;
            case "--autoplay":
                // A bare --autoplay gives null here and so the expert. "--autoplay=fast" is handed
                // over unchecked and refused by the last arm below, while in "--autoplay fast" the
                // word is left alone and then refused as an unknown flag.
                var who = flag.OptionalValue("novice", "casual", "expert") ?? "expert";
                o = o with
                {
                    Autoplay = true,
                    Bot = who switch
                    {
                        "novice" => BotKind.Novice,
                        "casual" => BotKind.Casual,
                        "expert" => BotKind.Expert,
                        _ => throw new FormatException($"--autoplay plays as 'novice', 'casual' or 'expert', not '{who}'"),
                    },
                };
                break;
            case "--levels": o = o with { Levels = Int(flag.Name, flag.Value(), 1) }; break;
            // Keeps seconds already given, so "--bench-seconds 5 --bench" measures 5 seconds just
            // as the reverse order does.
            case "--bench": flag.NoValue(); o = o with { BenchSeconds = o.BenchSeconds ?? (int)WindowBench.DefaultSeconds }; break;
            case "--bench-seconds": o = o with { BenchSeconds = Int(flag.Name, flag.Value(), 1) }; break;
            case "--draw-check": flag.NoValue(); o = o with { DrawCheck = true }; break;
            case "--reduce-motion": flag.NoValue(); o = o with { ReduceMotion = true }; break;
            case "--quality": o = o with { Quality = QualityOf(flag.Name, flag.Value()) }; break;
            case "--help" or "-h": flag.NoValue(); o = o with { Help = true }; break;
            case "--version": flag.NoValue(); o = o with { Version = true }; break;
            case "--verbose": flag.NoValue(); o = o with { Verbose = true }; break;
            // Reports the argument as typed, including any "=value" that Name has lost. Stray
            // words that belong to no flag end up here too.
            default: throw new FormatException($"unknown flag '{flag.Given}'");
        }
        return o;
    }

    /// <summary>Refuses flags that do not go together.</summary>
    private static void Check(HostOptions o)
    {
        // The first rule broken is the one reported. The nullable options are compared with null,
        // so any given value counts as use of the flag.
        if (o.Bench && (o.Headless || o.ReplayPath != null || o.RecordPath != null || o.Demo != null || o.Frames != null || o.Width != null || o.Fullscreen || o.ScreenshotPath != null))
        {
            throw new FormatException("--bench plays the game in a window of its own sizes: it takes no --headless, --replay, --record, --demo, --frames, --size, --fullscreen or --screenshot");
        }
        // --screenshot and --level are left out on purpose of the rule: this mode accepts both,
        // the first as a folder for its pictures.
        if (o.DrawCheck && (o.Bench || o.Headless || o.ReplayPath != null || o.RecordPath != null || o.Demo != null || o.Autoplay || o.Frames != null))
        {
            throw new FormatException("--draw-check plays and draws the levels itself: it takes no --bench, --headless, --replay, --record, --demo, --autoplay or --frames");
        }
        if (o.Fullscreen && o.Windowed) throw new FormatException("--fullscreen and --windowed contradict each other");
        if (o.RecordPath != null && o.ReplayPath != null) throw new FormatException("--record and --replay cannot be used together");
        if (o.ReplayPath != null && o.Seed != null) throw new FormatException("--seed cannot be used with --replay (the recording holds the seed)");
        if (o.ReplayPath != null && o.Demo != null) throw new FormatException("--demo cannot be used with --replay (the recording names what it played)");
        if (o.ReplayPath != null && o.LevelFile != null) throw new FormatException("--level cannot be used with --replay (the recording names the level file)");
        if (o.Levels != null && !o.Autoplay) throw new FormatException("--levels needs --autoplay");
        if (o.Autoplay && o.ReplayPath != null) throw new FormatException("--autoplay cannot be used with --replay (the recording holds the input)");
        if (o.Autoplay && o.Demo != null) throw new FormatException("--autoplay plays the game, not a demo");
        // Without a window something else has to end the run: a frame count, a replay or a number
        // of levels. Levels alone is enough here because the rule above has already refused it
        // without --autoplay.
        if (o.Headless && o.Frames == null && o.ReplayPath == null && o.Levels == null) throw new FormatException(o.Autoplay ? "--headless --autoplay needs --levels N or --frames N" : "--headless needs --frames N");
        if (o.Headless && o.ScreenshotPath != null) throw new FormatException("--screenshot needs a window (drop --headless)");
    }

    /// <summary>The flags of a command line one after the other, each with its value after it or after "=".</summary>
    private sealed class FlagReader(IReadOnlyList<string> args)
    {
        /// <summary>
        /// Index of the argument last taken, flag or value. It starts before the first one, so Next
        /// must succeed once before Given or the value methods are used.
        /// </summary>
        private int _at = -1;
        /// <summary>
        /// The text after "=" of the current flag: null when there was no "=", empty when nothing
        /// followed it. Next clears it, so a value cannot leak into the following flag.
        /// </summary>
        private string? _inline;

        /// <summary>The flag as it stands, before an "=".</summary>
        public string Name { get; private set; } = "";

        /// <summary>The argument as given.</summary>
        public string Given => args[_at];

        /// <summary>
        /// Moves to the next argument not yet taken and splits it; false at the end of the line.
        /// </summary>
        public bool Next()
        {
            if (++_at >= args.Count) return false;
            var arg = args[_at];
            _inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first "=", so "--data-dir=a=b" gives the value "a=b". The position
            // must be above 2 to leave a name after the dashes: "--=x" stays whole and is refused
            // as unknown. Arguments with a single dash, such as "-h", are not split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                _inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            Name = arg;
            return true;
        }

        /// <summary>
        /// Call it once per flag: without "=" it steps onto the next argument, and a second call
        /// would take the one after. A single dash is accepted, so "--seed -5" works, and a value
        /// that really starts with two dashes can be given after "=".
        /// </summary>
        public string Value()
        {
            if (_inline != null) return _inline;
            if (_at + 1 >= args.Count) throw new FormatException($"{Name} needs a value");
            // "--data-dir --seed 3" is a forgotten value, not a folder named "--seed"
            if (args[_at + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{Name} needs a value, not the flag '{args[_at + 1]}'");
            return args[++_at];
        }

        /// <summary>The value after "=", or the next argument when it is one of <paramref name="known"/>; else null.</summary>
        public string? OptionalValue(params string[] known)
        {
            // Returned without comparing it to the known words, so the caller has to refuse what
            // it does not recognise.
            if (_inline != null) return _inline;
            return _at + 1 < args.Count && Array.IndexOf(known, args[_at + 1]) >= 0 ? args[++_at] : null;
        }

        /// <summary>
        /// Catches only a value attached with "=". In "--mute yes" the second word becomes the next
        /// flag and is refused there.
        /// </summary>
        public void NoValue()
        {
            if (_inline != null) throw new FormatException($"{Name} takes no value");
        }
    }

    /// <summary>
    /// Needed beside Value, which notices a missing argument but not a blank one: "--data-dir="
    /// arrives here as an empty string.
    /// </summary>
    private static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{flag} needs a value") : value;

    private static int Int(string flag, string value, int min)
    {
        // Accepts digits with an optional leading sign; spaces, separators and decimals fail,
        // whatever the system's language. Numbers too large for an int, such as 2147483648, fail
        // in TryParse and get the same message as one below the minimum.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            throw new FormatException(min == int.MinValue ? $"{flag} needs a whole number, not '{value}'" : $"{flag} needs a whole number of at least {min}, not '{value}'");
        }
        return n;
    }

    private static Platform.Services.GraphicsQuality QualityOf(string flag, string value) => value.ToLowerInvariant() switch
    {
        "auto" => Platform.Services.GraphicsQuality.Auto,
        "low" => Platform.Services.GraphicsQuality.Low,
        "medium" => Platform.Services.GraphicsQuality.Medium,
        "high" => Platform.Services.GraphicsQuality.High,
        _ => throw new FormatException($"{flag} needs auto, low, medium or high, not '{value}'"),
    };

    /// <summary>
    /// Gives a definite answer; the third state of VSync, null, arises only when the flag is
    /// absent.
    /// </summary>
    private static bool OnOff(string flag, string value) => value.ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException($"{flag} needs on or off, not '{value}'"),
    };

    private static (int W, int H) Size(string value)
    {
        var parts = value.Split('x', 'X');
        // Exactly two parts of bare digits, so "540x960x2", "-540x960" and "540 x 960" are
        // refused, while "1080X1920" gives 1080 and 1920. The part count is tested first, which
        // keeps parts[1] from being read when there is no "x".
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
        {
            return (w, h);
        }
        throw new FormatException($"--size needs WIDTHxHEIGHT, each 100 to 16384, not '{value}'");
    }
}
