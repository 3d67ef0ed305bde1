using Deckslinger.Desktop.Demos;
using Deckslinger.Game.Content;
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

    private static int RunHeadless(int frames, HostServices services, Action<Scene> build, int seed)
    {
        var host = new HeadlessHost(build, new HeadlessOptions { Seed = seed, Services = services.Services });
        host.RunFrames(frames);
        services.Log.Info($"headless run done: {host.Frames} frames, {host.Scene.Clock.Time:0.00} s of game time");
        return 0;
    }
}
