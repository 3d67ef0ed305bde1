using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Deckslinger.Desktop.Drawing;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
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

    private static readonly ImmutableArray<GraphicsQuality> Qualities = [GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High];

    private sealed record Subject(string Name, Template Level, LevelDeck? Deck);

    public static int Run(WindowRun run)
    {
        var log = run.Services.Log;
        if (!TrySubjects(run.Options, log, out var subjects)) return 2;
        Raylib.SetTargetFPS(0);
        // the pictures as the levels are played, for whoever looks at a level along its ride
        var shots = run.Options.ScreenshotPath;
        if (shots != null) Directory.CreateDirectory(shots);
        using var checker = new Checker(log, shots);
        foreach (var subject in subjects)
        {
            if (!checker.Play(subject, run)) break;
        }
        Console.Out.WriteLine($"draw check: {checker.Instants} instants of {subjects.Count} levels");
        return 0;
    }

    /// <summary>The renderers of every quality, the pictures drawn and held against each other, and the instants drawn so far.</summary>
    private sealed class Checker : IDisposable
    {
        private static readonly Vector2 Size = WindowHost.VirtualSize;
        private readonly SceneRenderer[] _renderers;
        private readonly Fxaa _fxaa = new(WindowHost.AssetsDir);
        private readonly RenderTexture2D _screen = Raylib.LoadRenderTexture((int)Size.X, (int)Size.Y);
        private readonly Dictionary<(int, int), RenderTexture2D> _targets = new();
        private readonly Pictures _pictures = new();
        private readonly string? _shots;

        public Checker(Log log, string? shots)
        {
            _renderers = Qualities.Select(q => new SceneRenderer(WindowHost.AssetsDir, log, GraphicsLook.For(q))).ToArray();
            _shots = shots;
        }

        public int Instants { get; private set; }

        /// <summary>Plays <paramref name="subject"/> with the expert and draws it at every instant; false when the window was closed.</summary>
        public bool Play(Subject subject, WindowRun run)
        {
            var host = new HeadlessHost(scene =>
            {
                var decks = new Dictionary<Template, LevelDeck>();
                if (subject.Deck != null) decks[subject.Level] = subject.Deck;
                GameScene.Assemble(scene, new GameSceneOptions { Levels = [subject.Level], RandomLevels = [subject.Level], Decks = decks });
                // no shakes or flashes: what changes from one frame to the next is the game itself
                GameScene.SetReduceMotion(scene, true);
            }, new HeadlessOptions { Seed = run.Seed, Services = run.Services.Services, ScreenSize = Size });
            var bot = Bots.Create(BotKind.Expert, host.Scene, run.Seed);
            var watch = new LevelWatch(host.Scene);
            var player = GameScene.Of(host.Scene)?.Field.player;
            var next = SampleSeconds;
            var samples = 0;
            while (watch.Results.Count == 0 && host.Scene.Clock.Time < MaxSeconds && samples < MaxSamples)
            {
                if (Raylib.WindowShouldClose()) return false;
                host.Frame(bot.Next(host.Step));
                watch.Observe();
                if (host.Scene.Clock.Time < next) continue;
                next += SampleSeconds;
                samples++;
                Instants++;
                var riding = player?.pathFollower.IsMoving == true;
                var lines = DrawInstant(subject, host.Scene);
                // the frame after, drawn as the player sees it
                host.Frame(bot.Next(host.Step));
                watch.Observe();
                riding &= player?.pathFollower.IsMoving == true;
                for (var q = 0; q < Qualities.Length; q++)
                {
                    if (riding)
                    {
                        _pictures.Other = Draw(_renderers[q], DrawingShortcuts.All, host.Scene, _pictures.Other);
                        lines[q] += string.Create(CultureInfo.InvariantCulture, $"; next frame {Changed(_pictures.Previous[q], _pictures.Other):0.00}%");
                    }
                    Console.Out.WriteLine(lines[q]);
                }
                Show(_screen);
            }
            return true;
        }

        /// <summary>The instant at every quality: with each shortcut left out in turn, and with none; one line per quality.</summary>
        private string[] DrawInstant(Subject subject, Scene scene)
        {
            var lines = new string[Qualities.Length];
            for (var q = 0; q < Qualities.Length; q++)
            {
                var renderer = _renderers[q];
                var parts = new List<string>();
                var reference = _pictures.Reference = Draw(renderer, DrawingShortcuts.All, scene, _pictures.Reference);
                if (_shots != null && q == Qualities.Length - 1)
                {
                    Save(_screen, Path.Combine(_shots, string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(subject.Name)}-{scene.Clock.Time:00.0}s.png")));
                }
                foreach (var (shortcut, name) in DrawingShortcutNames.Each)
                {
                    if (!Applies(shortcut, renderer.Look)) continue;
                    _pictures.Other = Draw(renderer, DrawingShortcuts.All & ~shortcut, scene, _pictures.Other);
                    parts.Add($"{name} {Changed(reference, _pictures.Other):0.00}%");
                }
                _pictures.Other = Draw(renderer, DrawingShortcuts.None, scene, _pictures.Other);
                parts.Add($"all {Changed(reference, _pictures.Other):0.00}%");
                lines[q] = string.Create(CultureInfo.InvariantCulture,
                    $"draw check {subject.Name} {Qualities[q].ToString().ToLowerInvariant()} at {scene.Clock.Time:0.0} s: {string.Join(", ", parts)}");
                (_pictures.Previous[q], _pictures.Reference) = (_pictures.Reference, _pictures.Previous[q]);
            }
            return lines;
        }

        /// <summary>
        /// The world as the window shows it (without the UI): drawn into the virtual screen at the look's scale,
        /// then copied to the screen's size through the edge smoothing, and read back.
        /// </summary>
        private byte[] Draw(SceneRenderer renderer, DrawingShortcuts shortcuts, Scene scene, byte[] into)
        {
            renderer.Shortcuts = shortcuts;
            var scale = renderer.SceneScale;
            var (w, h) = ((int)MathF.Round(Size.X * scale), (int)MathF.Round(Size.Y * scale));
            if (!_targets.TryGetValue((w, h), out var target))
            {
                target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                _targets[(w, h)] = target;
            }
            renderer.Draw(scene, target, Size, scale);
            Raylib.BeginTextureMode(_screen);
            Raylib.ClearBackground(Color.Black);
            var smooth = renderer.Look.Fxaa && _fxaa.IsValid;
            if (smooth) _fxaa.Begin(target.Texture, shortcuts);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Size.X, Size.Y), Vector2.Zero, 0f, Color.White);
            if (smooth) Fxaa.End();
            Raylib.EndTextureMode();
            renderer.Shortcuts = DrawingShortcuts.All;
            return Read(_screen, into);
        }

        public void Dispose()
        {
            foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
            Raylib.UnloadRenderTexture(_screen);
            foreach (var r in _renderers) r.Dispose();
            _fxaa.Dispose();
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
        var catalog = LevelCatalog.LoadShipped();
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
