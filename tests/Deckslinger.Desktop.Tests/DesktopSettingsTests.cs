/*
 * Exercises saving and loading of the desktop settings against real files in a temporary folder.
 * xUnit builds a new instance for each test case, so the folder, the log and the collected lines
 * start empty every time. A typical test puts text, a link or a folder at the settings path, calls
 * Load, and compares the result by value with an expected DesktopSettings. The lines gathered
 * through the log sink then show whether the load was silent or gave its reason.
 */
using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop.Tests;

public class DesktopSettingsTests : IDisposable
{
    private readonly TempDir _tmp = new();
    private readonly Log _log = new();
    private readonly List<string> _lines = new();

    public DesktopSettingsTests() => _log.AddSink(l => _lines.Add(l.Text));

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void Settings_come_back_as_they_were_saved()
    {
        var saved = new DesktopSettings { WindowWidth = 720, WindowHeight = 1280, Fullscreen = true, Volume = 0.35f, ReduceMotion = true };
        Assert.True(saved.Save(_tmp.Path, _log));
        Assert.Equal(saved, DesktopSettings.Load(_tmp.Path, _log));
        // A successful save must leave no temporary file behind, and neither the save nor the load
        // may log anything.
        Assert.False(File.Exists(DesktopSettings.PathIn(_tmp.Path) + ".tmp"));
        Assert.Empty(_lines);
    }

    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"reduceMotion\": true}", true)]
    [InlineData("{\"windowWidth\": 600, \"reduceMotion\": false}", false)]
    public void Less_motion_is_off_unless_the_file_asks_for_it(string text, bool expected)
    {
        File.WriteAllText(DesktopSettings.PathIn(_tmp.Path), text);
        Assert.Equal(expected, DesktopSettings.Load(_tmp.Path, _log).ReduceMotion);
        Assert.Empty(_lines);
    }

    /// <summary>Every setting with a value other than its default, as the file writes it.</summary>
    private static readonly (string Name, string Json)[] Given =
    [
        ("windowWidth", "600"), ("windowHeight", "1000"), ("fullscreen", "true"), ("volume", "0.25"),
        ("reduceMotion", "true"), ("muted", "true"), ("quality", "\"high\""),
    ];

    /// <summary>
    /// One theory case per entry of Given, so a setting added there is tested as the missing one
    /// without further wiring here.
    /// </summary>
    public static TheoryData<string> SettingNames => new(Given.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(SettingNames))]
    public void A_setting_missing_from_the_file_reads_as_its_default_and_the_others_as_given(string missing)
    {
        // The Json half of each pair is pasted in verbatim, which is why the text value carries
        // its own quotes. With "volume" missing, the file holds the six other settings.
        var text = "{" + string.Join(", ", Given.Where(g => g.Name != missing).Select(g => $"\"{g.Name}\": {g.Json}")) + "}";
        File.WriteAllText(DesktopSettings.PathIn(_tmp.Path), text);

        var read = DesktopSettings.Load(_tmp.Path, _log);

        // Must mirror the values in Given, or every case fails.
        var all = new DesktopSettings
        {
            WindowWidth = 600,
            WindowHeight = 1000,
            Fullscreen = true,
            Volume = 0.25f,
            ReduceMotion = true,
            Muted = true,
            Quality = GraphicsQuality.High,
        };
        var defaults = new DesktopSettings();
        // A setting added to Given needs its own arm here: the last arm takes any unlisted name as
        // the quality, and would put the wrong property back to its default.
        var expected = missing switch
        {
            "windowWidth" => all with { WindowWidth = defaults.WindowWidth },
            "windowHeight" => all with { WindowHeight = defaults.WindowHeight },
            "fullscreen" => all with { Fullscreen = defaults.Fullscreen },
            "volume" => all with { Volume = defaults.Volume },
            "reduceMotion" => all with { ReduceMotion = defaults.ReduceMotion },
            "muted" => all with { Muted = defaults.Muted },
            _ => all with { Quality = defaults.Quality },
        };
        Assert.Equal(expected, read);
        Assert.Empty(_lines);
    }

    [Theory]
    [InlineData("{\"reduceMotion\": true}")]
    [InlineData("{\"fullscreen\": true}")]
    [InlineData("{\"quality\": \"high\"}")]
    [InlineData("{\"windowWidth\": 600}")]
    [InlineData("{}")]
    public void A_file_with_one_setting_opens_the_default_window_at_the_default_volume(string text)
    {
        File.WriteAllText(DesktopSettings.PathIn(_tmp.Path), text);

        var read = DesktopSettings.Load(_tmp.Path, _log);

        // The defaults are spelled out as numbers here. Tests that compare with a new
        // DesktopSettings follow any change of the defaults, while this one fails on it.
        Assert.Equal(text.Contains("windowWidth") ? 600 : 540, read.WindowWidth);
        Assert.Equal(960, read.WindowHeight);
        Assert.Equal(0.8f, read.Volume);
        Assert.False(read.Muted);
    }

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        Assert.Equal(new DesktopSettings(), DesktopSettings.Load(_tmp.Path, _log));
        Assert.Empty(_lines);
    }

    /// <summary>
    /// Three ways to be broken: text that is not JSON, a value of the wrong type, and valid JSON
    /// that holds no object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"windowWidth\": \"wide\"}")]
    [InlineData("null")]
    public void A_broken_file_gives_the_defaults_and_says_so(string text)
    {
        File.WriteAllText(DesktopSettings.PathIn(_tmp.Path), text);
        Assert.Equal(new DesktopSettings(), DesktopSettings.Load(_tmp.Path, _log));
        Assert.Contains(_lines, l => l.Contains(DesktopSettings.FileName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("device", "it is a device, not a regular file")]
    [InlineData("pipe", "it is a pipe, not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("huge", "it is larger than 64 KiB")]
    public void A_settings_file_that_is_no_regular_file_or_too_large_gives_the_defaults_at_once_and_says_why(string what, string why)
    {
        // The cases rely on /dev/zero and mkfifo, so on other systems the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var path = DesktopSettings.PathIn(_tmp.Path);
        switch (what)
        {
            // /dev/zero never reaches an end, so reading it whole would not finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Opening a pipe for reading normally blocks until a writer appears, and none ever
            // does here.
            case "pipe": System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            // 100,000 characters exceed 64 KiB (65,536 bytes), yet the text is valid JSON. If the
            // size limit were dropped, the width would load as 600 and the comparison with the
            // defaults would fail.
            default: File.WriteAllText(path, "{\"windowWidth\": 600, \"x\": \"" + new string('x', 100_000) + "\"}"); break;
        }

        // Load runs on another thread so that a read that blocks becomes a failure after ten
        // seconds instead of hanging the test run.
        var load = Task.Run(() => DesktopSettings.Load(_tmp.Path, _log));
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "reading the settings blocked");

        Assert.Equal(new DesktopSettings(), load.Result);
        // Assert.Single returns the only element, so this demands exactly one logged line as well
        // as its wording.
        Assert.Equal($"{DesktopSettings.FileName} cannot be read ({why}): using the default settings", Assert.Single(_lines));
    }

    [Fact]
    public void Saving_never_writes_through_a_link_left_where_the_temporary_file_goes()
    {
        if (OperatingSystem.IsWindows()) return;
        var elsewhere = Path.Combine(_tmp.Path, "elsewhere.txt");
        File.WriteAllText(elsewhere, "not the game's");
        // Opening the temporary path for writing would follow this link and overwrite the other
        // file, whose text is checked after the save.
        File.CreateSymbolicLink(DesktopSettings.PathIn(_tmp.Path) + ".tmp", elsewhere);
        var saved = new DesktopSettings { WindowWidth = 720, WindowHeight = 1280 };

        Assert.True(saved.Save(_tmp.Path, _log));

        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
        Assert.Equal(saved, DesktopSettings.Load(_tmp.Path, _log));
        // Renaming the planted link into place would make the settings file itself a link, so it
        // must have no link target.
        Assert.Null(new FileInfo(DesktopSettings.PathIn(_tmp.Path)).LinkTarget);
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_it_and_unknown_ones_ignored()
    {
        File.WriteAllText(DesktopSettings.PathIn(_tmp.Path), """{"windowWidth": 5, "windowHeight": 99999, "volume": 3.5, "somethingNew": 1}""");
        var s = DesktopSettings.Load(_tmp.Path, _log);
        // Width 5 rises to the minimum, height 99999 falls to the maximum and volume 3.5 falls to
        // 1. Had the unknown name caused the whole file to be rejected, the defaults would come
        // back and this would fail too.
        Assert.Equal((DesktopSettings.MinSize, DesktopSettings.MaxSize, 1f), (s.WindowWidth, s.WindowHeight, s.Volume));
    }

    [Fact]
    public void Settings_are_not_kept_in_the_progress_file()
    {
        new DesktopSettings { Volume = 0.5f }.Save(_tmp.Path, _log);
        // The literal names pin what is on disk, where PathIn would follow a renamed file.
        Assert.True(File.Exists(Path.Combine(_tmp.Path, "settings.json")));
        Assert.False(File.Exists(Path.Combine(_tmp.Path, "prefs.json")));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_temporary_file_is_named_as_the_cause()
    {
        Directory.CreateDirectory(DesktopSettings.PathIn(_tmp.Path) + ".tmp");

        Assert.False(new DesktopSettings { Volume = 0.5f }.Save(_tmp.Path, _log));

        Assert.Equal("settings.json not saved: a folder named settings.json.tmp is in the way of the save", Assert.Single(_lines));
        // The folder must survive: a failed save reports the obstacle and does not delete it.
        Assert.True(Directory.Exists(DesktopSettings.PathIn(_tmp.Path) + ".tmp"));
    }

    [Fact]
    public void A_loop_of_links_in_the_place_of_the_file_is_named_as_what_it_is()
    {
        if (OperatingSystem.IsWindows()) return;
        // The link points at itself, so following it never arrives at a file.
        File.CreateSymbolicLink(DesktopSettings.PathIn(_tmp.Path), DesktopSettings.PathIn(_tmp.Path));

        Assert.Equal(new DesktopSettings(), DesktopSettings.Load(_tmp.Path, _log));

        Assert.Equal("settings.json cannot be read (it is a loop of symbolic links that leads to no file): using the default settings", Assert.Single(_lines));
    }
}
