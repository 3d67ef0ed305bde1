/*
 * Each Draw call has UiTree.Collect fill one reused list from the scene and paints the items in
 * list order, so later ones cover earlier ones. DrawImage picks a sprite, a rounded rectangle or a
 * plain one; DrawText gets placed lines from TextLayout and paints them. The measuring delegate
 * made in the constructor reads the _font field, so Draw stores the font before any text is laid
 * out. Textures are loaded on first use and kept until Dispose unloads them.
 */
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using Raylib_cs;
using UiImage = Deckslinger.Platform.UI.Image;
using UiText = Deckslinger.Platform.UI.Text;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// Draws the UI canvases of the scene over the 3D view, in virtual-screen pixels: every active canvas
/// by sort order, its graphics in hierarchy order, images as (rounded) rectangles or sprites, texts
/// measured with the font for their alignment. Colours carry the canvas groups' alpha. The renderer
/// owns one; the sprites it loads live as long as it does.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private const float Spacing = 0f;
    private readonly List<UiItem> _items = new();
    /// <summary>
    /// Keyed by the path as the image gives it. A null value records a failed load, so a missing
    /// file is looked up and logged once, not every frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _sprites = new();
    private readonly Func<string, float, float> _measure;
    private Font _font;

    public UiDrawer() => _measure = (s, size) => Raylib.MeasureTextEx(_font, s, size, Spacing).X;

    public void Draw(Scene scene, Font font)
    {
        _font = font;
        UiTree.Collect(scene, _items);
        foreach (var item in _items)
        {
            if (item.GroupAlpha <= 0f) continue;
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(scene, image, item);
                    break;
                case UiText text:
                    DrawText(text, item, font, _measure);
                    break;
            }
        }
    }

    private void DrawImage(Scene scene, UiImage image, UiItem item)
    {
        var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
        var color = ToColor(item.Color);
        // An image whose sprite cannot be loaded falls through to the rectangle below and stays
        // visible as a coloured box.
        if (image.sprite.Length > 0 && Sprite(scene, image.sprite) is { } texture)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, color);
            return;
        }
        var shorter = MathF.Min(rect.Width, rect.Height);
        var radius = image.cornerRadius * MathF.Min(item.Scale.X, item.Scale.Y);
        // Raylib takes roundness as a share of half the shorter side: radius 10 on a 100 by 40 box
        // gives 2 * 10 / 40 = 0.5, and the cap of 1 means fully round ends. Testing shorter first
        // avoids dividing by zero.
        if (radius > 0f && shorter > 0f) Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * radius / shorter), 12, color);
        else Raylib.DrawRectangleRec(rect, color);
    }

    private static void DrawText(UiText text, UiItem item, Font font, Func<string, float, float> measure)
    {
        if (text.text.Length == 0) return;
        var lines = TextLayout.CachedLines(text, item.Rect, item.Scale.Y, measure);
        var outline = text.outlineWidth * item.Scale.Y;
        var outlineColor = text.outlineColor;
        outlineColor.W *= item.GroupAlpha;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (outline > 0f)
            {
                // Eight copies at 45 degree steps form the outline. They are drawn before the text
                // so that it lands on top.
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                    Raylib.DrawTextEx(font, line.Text, line.Position + offset, line.FontSize, Spacing, ToColor(outlineColor));
                }
            }
            Raylib.DrawTextEx(font, line.Text, line.Position, line.FontSize, Spacing, ToColor(item.Color));
        }
    }

    /// <summary>A picture from the assets beside the executable, loaded once; null when it is missing.</summary>
    private Texture2D? Sprite(Scene scene, string path)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        Texture2D? texture = null;
        var file = Path.Combine(AppContext.BaseDirectory, "assets", path);
        if (File.Exists(file))
        {
            var loaded = Raylib.LoadTexture(file);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }
        if (texture == null) scene.Log.Error($"UI sprite missing: {path}");
        _sprites[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _sprites.Values)
        {
            if (texture is { } t) Raylib.UnloadTexture(t);
        }
        _sprites.Clear();
    }

    /// <summary>
    /// Clamping first keeps out-of-range channels from wrapping in the byte cast, and adding 0.5
    /// rounds to the nearest step: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));
}
