using System.Globalization;
using System.Text;
using Deckslinger.Game.Content;
using Deckslinger.Platform;

namespace Deckslinger.Desktop;

/// <summary>
/// A crash is never silent: an error that stops the game is written into <c>crash-&lt;UTC time&gt;.txt</c>
/// in the data folder (the message, the stack, the version, the seed and the level being played), and the
/// terminal is told where it went; a run that writes nothing into the data folder (a replay, a benchmark)
/// prints the report on standard error instead. The progress already saved is left as it is.
/// </summary>
internal static class CrashReport
{
    public const string FilePrefix = "crash-";

    /// <summary>
    /// Plays <paramref name="play"/>; an exception that escapes it, or any other thread of the game, is
    /// reported and the run ends with status 1.
    /// </summary>
    /// <param name="scene">The scene being played, when there is one yet (for the level in the report).</param>
    public static int Guard(HostServices services, int seed, Func<Scene?> scene, Func<int> play)
    {
        void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
        {
            if (e.ExceptionObject is Exception ex) Write(services, ex, seed, scene());
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        try
        {
            return play();
        }
        catch (Exception e)
        {
            Write(services, e, seed, scene());
            return 1;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        }
    }

    /// <summary>Logs the error, writes the crash file and says on standard error where it is; the file's path, or null when it could not be written.</summary>
    public static string? Write(HostServices services, Exception error, int seed, Scene? scene, TimeProvider? time = null)
    {
        var now = (time ?? TimeProvider.System).GetUtcNow().UtcDateTime;
        services.Log.Error($"the game stopped on an error: {error}");
        var text = Describe(error, seed, Level(scene), now);
        if (!services.WritesFolder)
        {
            // a replay or a benchmark leaves the player's folder as it is: the report goes to the terminal whole
            Console.Error.Write(text);
            Console.Error.WriteLine("Deckslinger: the game stopped on an error; what happened is written above (this run writes nothing into the data folder)");
            return null;
        }
        var stamp = now.ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; n < 100; n++)
        {
            var path = Path.Combine(services.DataDir, $"{FilePrefix}{stamp}{(n == 1 ? "" : $"-{n}")}.txt");
            try
            {
                // a crash in the same second as another one gets a file of its own
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(file, new UTF8Encoding(false)))
                {
                    writer.Write(text);
                }
                services.Log.Error($"crash report written to {path}");
                Console.Error.WriteLine($"Deckslinger: the game stopped on an error; what happened is written in {path}");
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                services.Log.Error($"the crash report could not be written to {path}: {e.Message}");
                break;
            }
        }
        Console.Error.WriteLine($"Deckslinger: the game stopped on an error (no crash report could be written):{Environment.NewLine}{text}");
        return null;
    }

    private static string Describe(Exception error, int seed, string level, DateTime utc)
    {
        var sb = new StringBuilder();
        sb.Append("Deckslinger ").Append(GameVersion.Text).Append(" stopped on an error\n");
        sb.Append("time: ").Append(utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("version: ").Append(GameVersion.Text).Append('\n');
        sb.Append("seed: ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("level: ").Append(level).Append('\n');
        sb.Append("error: ").Append(error.GetType().FullName).Append(": ").Append(error.Message).Append('\n');
        sb.Append("stack:\n").Append(error.ToString()).Append('\n');
        return sb.ToString();
    }

    /// <summary>The saved level index and the level on the field, as far as the scene can still tell.</summary>
    private static string Level(Scene? scene)
    {
        if (scene == null) return "none (the game had not started)";
        try
        {
            var game = GameScene.Of(scene);
            if (game == null) return "none (not the game's scene)";
            var name = game.LevelTemplate?.Name ?? "none loaded";
            return $"{game.SavedLevel + 1} ({name})";
        }
        catch (Exception e)
        {
            return $"unknown ({e.GetType().Name} while looking)";
        }
    }
}
