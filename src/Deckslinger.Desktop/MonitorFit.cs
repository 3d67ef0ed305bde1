using Deckslinger.Platform.Services;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>The window's size made to fit the monitor it opened on.</summary>
internal static class MonitorFit
{
    /// <summary>
    /// Gives the hidden window the size asked for, made to fit the monitor it opened on (each side at most the
    /// monitor's), centred there when it had to grow; the size it gets is the size returned.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, Log log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (mw > 0 && mh > 0 && (width > mw || height > mh))
        {
            var (fw, fh) = (Math.Min(width, mw), Math.Min(height, mh));
            log.Info($"the window size {width}x{height} does not fit the monitor ({mw}x{mh}): the window opens at {fw}x{fh}");
            (width, height) = (fw, fh);
        }
        if ((width, height) == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) return (width, height);
        Raylib.SetWindowSize(width, height);
        if (mw > 0 && mh > 0)
        {
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - width) / 2), (int)at.Y + Math.Max(0, (mh - height) / 2));
        }
        return (width, height);
    }
}
