using System.Globalization;
using System.Numerics;
using Deckslinger.Desktop.Drawing;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Content.LevelFiles;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>
/// The draw check (--draw-check): the expert plays each level in the headless host with a fixed step, and every
/// <see cref="SampleSeconds"/> the same instant is drawn at each quality with every drawing shortcut on, with each
/// one off in turn and with all of them off. A shortcut saves work and must not change the picture, so each line
/// says how much of the picture it changed; the next frame of a steady ride is drawn too, and the line says how
/// much of the picture changed between the two (a flicker changes much of it in one frame).
/// One line per level, quality and instant:
/// <c>draw check FILE QUALITY at S s: culling P%, ..., all P%; next frame P%</c> (the next frame only while riding),
/// then <c>draw check: N instants of L levels</c>. With --screenshot FOLDER each instant's picture at High goes into FOLDER.
/// </summary>
internal static class DrawCheck
{
    /// <summary>Game seconds between two instants drawn.</summary>
    public const float SampleSeconds = 2.5f;

    /// <summary>Instants drawn at most per level.</summary>
    public const int MaxSamples = 12;

    /// <summary>Game seconds a level is played at most.</summary>
    private const float MaxSeconds = 90f;

    /// <summary>The pictures are held against each other in cells of this many pixels each way (averaged), so the
    /// coarser pixels of half resolution and the smoothing of edges count as the same picture.</summary>
    private const int Cell = 4;

    /// <summary>A cell counts as changed when one of its colour channels moved by more than this (of 255).</summary>
    private const int ChangedBy = 40;

    private static readonly GraphicsQuality[] Qualities = [GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High];

    private sealed record Subject(string Name, Template Level, LevelDeck? Deck);

    public static int Run(WindowRun run)
    {
        var log = run.Services.Log;
        if (!TrySubjects(run.Options, log, out var subjects)) return 2;
        Raylib.SetTargetFPS(0);
        var size = WindowHost.VirtualSize;
        var renderers = Qualities.Select(q => new SceneRenderer(WindowHost.AssetsDir, log, GraphicsLook.For(q))).ToArray();
        using var fxaa = new Fxaa(WindowHost.AssetsDir);
        var screen = Raylib.LoadRenderTexture((int)size.X, (int)size.Y);
        var targets = new Dictionary<(int, int), RenderTexture2D>();
        var pictures = new Pictures();
        var instants = 0;
        // the pictures as the levels are played, for whoever looks at a level along its ride
        var shots = run.Options.ScreenshotPath;
        if (shots != null) Directory.CreateDirectory(shots);
        try
        {
            foreach (var subject in subjects)
            {
                var host = new HeadlessHost(scene =>
                {
                    var decks = new Dictionary<Template, LevelDeck>();
                    if (subject.Deck != null) decks[subject.Level] = subject.Deck;
                    GameScene.Assemble(scene, new GameSceneOptions { Levels = [subject.Level], RandomLevels = [subject.Level], Decks = decks });
                    // no shakes or flashes: what changes from one frame to the next is the game itself
                    GameScene.SetReduceMotion(scene, true);
                }, new HeadlessOptions { Seed = run.Seed, Services = run.Services.Services, ScreenSize = size });
                var bot = Bots.Create(BotKind.Expert, host.Scene, run.Seed);
                var watch = new LevelWatch(host.Scene);
                var player = GameScene.Of(host.Scene)?.Field.player;
                var next = SampleSeconds;
                var samples = 0;
                while (watch.Results.Count == 0 && host.Scene.Clock.Time < MaxSeconds && samples < MaxSamples && !Raylib.WindowShouldClose())
                {
                    host.Frame(bot.Next(host.Step));
                    watch.Observe();
                    if (host.Scene.Clock.Time < next) continue;
                    next += SampleSeconds;
                    samples++;
                    instants++;
                    var riding = player?.pathFollower.IsMoving == true;
                    var lines = new string[Qualities.Length];
                    for (var q = 0; q < Qualities.Length; q++)
                    {
                        var renderer = renderers[q];
                        var parts = new List<string>();
                        var reference = pictures.Reference = Draw(renderer, DrawingShortcuts.All, host.Scene, pictures.Reference);
                        if (shots != null && q == Qualities.Length - 1)
                        {
                            Save(screen, Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(subject.Name)}-{host.Scene.Clock.Time:00.0}s.png")));
                        }
                        foreach (var (shortcut, name) in DrawingShortcutNames.Each)
                        {
                            if (!Applies(shortcut, renderer.Look)) continue;
                            pictures.Other = Draw(renderer, DrawingShortcuts.All & ~shortcut, host.Scene, pictures.Other);
                            parts.Add($"{name} {Changed(reference, pictures.Other):0.00}%");
                        }
                        pictures.Other = Draw(renderer, DrawingShortcuts.None, host.Scene, pictures.Other);
                        parts.Add($"all {Changed(reference, pictures.Other):0.00}%");
                        lines[q] = string.Create(CultureInfo.InvariantCulture,
                            $"draw check {subject.Name} {Qualities[q].ToString().ToLowerInvariant()} at {host.Scene.Clock.Time:0.0} s: {string.Join(", ", parts)}");
                        (pictures.Previous[q], pictures.Reference) = (pictures.Reference, pictures.Previous[q]);
                    }
                    // the frame after, drawn as the player sees it
                    host.Frame(bot.Next(host.Step));
                    watch.Observe();
                    riding &= player?.pathFollower.IsMoving == true;
                    for (var q = 0; q < Qualities.Length; q++)
                    {
                        if (riding)
                        {
                            pictures.Other = Draw(renderers[q], DrawingShortcuts.All, host.Scene, pictures.Other);
                            lines[q] += string.Create(CultureInfo.InvariantCulture, $"; next frame {Changed(pictures.Previous[q], pictures.Other):0.00}%");
                        }
                        Console.Out.WriteLine(lines[q]);
                    }
                    Show(screen);
                }
            }
        }
        finally
        {
            foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
            Raylib.UnloadRenderTexture(screen);
            foreach (var r in renderers) r.Dispose();
        }
        Console.Out.WriteLine($"draw check: {instants} instants of {subjects.Count} levels");
        return 0;

        // the world as the window shows it (without the UI): drawn into the virtual screen at the look's scale,
        // then copied to the screen's size through the edge smoothing, and read back
        byte[] Draw(SceneRenderer renderer, DrawingShortcuts shortcuts, Scene scene, byte[] into)
        {
            renderer.Shortcuts = shortcuts;
            var scale = renderer.SceneScale;
            var (w, h) = ((int)MathF.Round(size.X * scale), (int)MathF.Round(size.Y * scale));
            if (!targets.TryGetValue((w, h), out var target))
            {
                target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                targets[(w, h)] = target;
            }
            renderer.Draw(scene, target, size, scale);
            Raylib.BeginTextureMode(screen);
            Raylib.ClearBackground(Color.Black);
            var smooth = renderer.Look.Fxaa && fxaa.IsValid;
            if (smooth) fxaa.Begin(target.Texture, shortcuts);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, size.X, size.Y), Vector2.Zero, 0f, Color.White);
            if (smooth) Fxaa.End();
            Raylib.EndTextureMode();
            renderer.Shortcuts = DrawingShortcuts.All;
            return Read(screen, into);
        }
    }

    /// <summary>Whether <paramref name="shortcut"/> does anything at <paramref name="look"/>.</summary>
    private static bool Applies(DrawingShortcuts shortcut, GraphicsLook look) => shortcut switch
    {
        DrawingShortcuts.ShadowFaces or DrawingShortcuts.FiveTapShadow => look.Shadows,
        DrawingShortcuts.FxaaFlatAreas => look.Fxaa,
        DrawingShortcuts.HalfResolution => look.SceneScale < 1f,
        _ => true,
    };

    /// <summary>The levels to draw: the level file given, or every shipped level, ordered and random.</summary>
    private static bool TrySubjects(HostOptions options, Log log, out List<Subject> subjects)
    {
        subjects = new List<Subject>();
        if (options.LevelFile != null)
        {
            try
            {
                var level = LevelCatalog.LoadFile(options.LevelFile, out var deck);
                subjects.Add(new Subject(Path.GetFileName(options.LevelFile), level, deck));
                return true;
            }
            catch (Exception e) when (e is LevelFileException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                log.Error($"draw check: the level file {options.LevelFile} cannot be played: {e.Message}");
                return false;
            }
        }
        var catalog = LevelCatalog.Default;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in catalog.Levels.Concat(catalog.RandomLevels))
        {
            // a level both in the order and in the random pool is drawn once
            var file = catalog.FileOf.GetValueOrDefault(level, "?");
            if (seen.Add(file)) subjects.Add(new Subject(file, level, catalog.Decks.GetValueOrDefault(level)));
        }
        return true;
    }

    /// <summary>The pictures in cells: <see cref="Cell"/> by <see cref="Cell"/> pixels averaged, three bytes a cell.</summary>
    private static unsafe byte[] Read(RenderTexture2D from, byte[] into)
    {
        var image = Raylib.LoadImageFromTexture(from.Texture);
        var colors = Raylib.LoadImageColors(image);
        var (w, h) = (image.Width, image.Height);
        var (cw, ch) = (w / Cell, h / Cell);
        if (into.Length != cw * ch * 3) into = new byte[cw * ch * 3];
        for (var cy = 0; cy < ch; cy++)
        {
            for (var cx = 0; cx < cw; cx++)
            {
                int r = 0, g = 0, b = 0;
                for (var y = cy * Cell; y < (cy + 1) * Cell; y++)
                {
                    for (var x = cx * Cell; x < (cx + 1) * Cell; x++)
                    {
                        var c = colors[y * w + x];
                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }
                }
                var n = Cell * Cell;
                var at = (cy * cw + cx) * 3;
                into[at] = (byte)(r / n);
                into[at + 1] = (byte)(g / n);
                into[at + 2] = (byte)(b / n);
            }
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return into;
    }

    /// <summary>The share of cells, in percent, in which <paramref name="a"/> and <paramref name="b"/> differ by more than <see cref="ChangedBy"/>.</summary>
    private static float Changed(byte[] a, byte[] b)
    {
        if (a.Length != b.Length || a.Length == 0) return 100f;
        var changed = 0;
        for (var i = 0; i < a.Length; i += 3)
        {
            if (Math.Abs(a[i] - b[i]) > ChangedBy || Math.Abs(a[i + 1] - b[i + 1]) > ChangedBy || Math.Abs(a[i + 2] - b[i + 2]) > ChangedBy) changed++;
        }
        return changed * 100f / (a.Length / 3);
    }

    /// <summary>Writes the picture in <paramref name="screen"/> as a PNG, the right way up.</summary>
    private static void Save(RenderTexture2D screen, string path)
    {
        var image = Raylib.LoadImageFromTexture(screen.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>The last picture drawn, in the window, so whoever runs the check sees it go.</summary>
    private static void Show(RenderTexture2D screen)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var (sw, sh) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var box = Letterbox.Fit(new Vector2(sw, sh), WindowHost.VirtualSize);
        Raylib.DrawTexturePro(screen.Texture, new Rectangle(0, 0, screen.Texture.Width, -screen.Texture.Height), new Rectangle(box.Offset, box.Size), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>The pictures of one instant, kept from one to the next so nothing is made for each.</summary>
    private sealed class Pictures
    {
        public byte[] Reference = [];
        public byte[] Other = [];
        public readonly byte[][] Previous = [[], [], []];
    }
}
