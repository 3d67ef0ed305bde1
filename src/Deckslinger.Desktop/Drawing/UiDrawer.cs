using Deckslinger.Platform;
using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

/// <summary>Draws the UI canvases of the scene over the 3D view, in virtual-screen pixels.</summary>
public static class UiDrawer
{
    public static void Draw(Scene scene, Font font)
    {
    }
}
