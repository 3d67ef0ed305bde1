using Deckslinger.Desktop.Demos;
using Deckslinger.Game.Content;
using Deckslinger.Game.Content.LevelFiles;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Deckslinger: {error}");
            Console.Error.WriteLine("Run with --help to see the flags.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Demo == "list")
        {
            foreach (var demo in DemoCatalog.All) Console.Out.WriteLine(demo.Name);
            return 0;
        }

        Action<Scene> build = GameScene.Assemble;
        if (options.LevelFile != null && options.Demo == null)
        {
            if (!TryLoadLevel(options.LevelFile, out var level)) return 2;
            build = scene => GameScene.Assemble(scene, new GameSceneOptions { Levels = [level!], RandomLevels = [level!] });
        }
        else if (options.Demo == null && LevelCatalog.Default.IsEmpty)
        {
            foreach (var e in LevelCatalog.Default.Errors) Console.Error.WriteLine($"Deckslinger: {e}");
            Console.Error.WriteLine("Deckslinger: no valid level to play: every level file was left out");
            return 1;
        }
        if (options.Demo != null)
        {
            var demo = DemoCatalog.Find(options.Demo);
            if (demo == null)
            {
                Console.Error.WriteLine($"Deckslinger: unknown demo '{options.Demo}' (--demo list names them)");
                return 2;
            }
            build = demo.Build;
        }

        var seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
        var shake = new ScreenShake();
        HostServices services;
        try
        {
            services = HostServices.Open(options.DataDir ?? HostServices.DefaultDataDir(), shake.Kick);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Deckslinger: {e.Message}");
            return 1;
        }

        using (services)
        {
            var what = options.Demo == null ? "game" : $"demo {options.Demo}";
            services.Log.Info($"Deckslinger {what}{(options.Headless ? " headless" : "")}: seed {seed}, data folder {services.DataDir}");
            try
            {
                return options.Headless ? RunHeadless(options.Frames!.Value, services, build, seed) : WindowHost.Run(options, services, shake, build, seed);
            }
            catch (Exception e)
            {
                services.Log.Error($"the game stopped on an error: {e}");
                return 1;
            }
        }
    }

    /// <summary>Reads a level file from anywhere; a broken one is named with every broken rule on standard error.</summary>
    private static bool TryLoadLevel(string path, out Template? level)
    {
        level = null;
        try
        {
            level = LevelCatalog.LoadFile(path);
            return true;
        }
        catch (LevelFileException e)
        {
            foreach (var error in e.Errors) Console.Error.WriteLine($"Deckslinger: {error}");
            Console.Error.WriteLine($"Deckslinger: the level file {path} is broken ({e.Errors.Count} {(e.Errors.Count == 1 ? "problem" : "problems")})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Deckslinger: cannot read the level file {path}: {e.Message}");
        }
        return false;
    }

    private static int RunHeadless(int frames, HostServices services, Action<Scene> build, int seed)
    {
        var host = new HeadlessHost(build, new HeadlessOptions { Seed = seed, Services = services.Services });
        host.RunFrames(frames);
        services.Log.Info($"headless run done: {host.Frames} frames, {host.Scene.Clock.Time:0.00} s of game time");
        return 0;
    }
}
