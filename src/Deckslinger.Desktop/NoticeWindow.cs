using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>
/// A small window that says one thing to a player who started the game from a desktop and would not see the
/// terminal (a second copy of the game refused): the message and a hint to close it. It closes on a click, a
/// key or its close button, or by itself after <see cref="ShownFor"/>.
/// </summary>
internal static class NoticeWindow
{
    public const int Width = 520;
    public const int Height = 220;

    /// <summary>How long the window stays when nobody closes it.</summary>
    public static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(30);

    /// <summary>Shows <paramref name="message"/> under <paramref name="title"/> (also the window's title) until it is closed.</summary>
    public static void Show(string title, string message)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, 22, Width - 40);
            var shown = 0.0;
            while (!Raylib.WindowShouldClose() && shown < ShownFor.TotalSeconds)
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
                shown += Raylib.GetFrameTime();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(34, 28, 40, 255));
                Raylib.DrawText(title, 20, 20, 26, new Color(240, 196, 92, 255));
                for (var i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 20, 64 + 26 * i, 20, Color.RayWhite);
                Raylib.DrawText("Click or press a key to close.", 20, Height - 34, 18, Color.LightGray);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The message in lines that fit <paramref name="width"/> pixels at <paramref name="size"/>.</summary>
    private static List<string> Wrap(string message, int size, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
