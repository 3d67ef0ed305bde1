using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// The game's one font: large glyphs that stay crisp at 1080x1920, with mipmaps that keep small ones from
/// shimmering. Its glyphs are drawn and packed, and the mipmaps made, on the processor with no GL at all, so
/// that work can run while the window is being opened (<see cref="PrepareEarly"/>); only the atlas's upload
/// needs the window (<see cref="Load"/>).
/// </summary>
internal static unsafe class GameFont
{
    private const int Size = 128;
    /// <summary>The printable ASCII characters, space to tilde, as raylib loads a font by default.</summary>
    private const int Glyphs = 95;
    private const int Padding = 4;

    private sealed class Prepared(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
    }

    private static Task<Prepared?>? _early;

    private static string PathIn(string assetsDir) => Path.Combine(assetsDir, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Starts making the font beside whatever the game does next; the next <see cref="Load"/> takes it.</summary>
    public static void PrepareEarly(string assetsDir)
    {
        var path = PathIn(assetsDir);
        Interlocked.Exchange(ref _early, Task.Run(() => Prepare(path)));
    }

    /// <summary>The font on the GPU (the window must be open), or raylib's own font when the file cannot be read.</summary>
    public static Font Load(string assetsDir)
    {
        var prepared = Interlocked.Exchange(ref _early, null)?.Result ?? Prepare(PathIn(assetsDir));
        if (prepared == null) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Glyphs,
            GlyphPadding = Padding,
            Glyphs = prepared.Glyphs,
            Recs = prepared.Recs,
            Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
        };
        Raylib.UnloadImage(prepared.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static Prepared? Prepare(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data) glyphs = Raylib.LoadFontData(bytes, data.Length, Size, null, Glyphs, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Glyphs, Size, Padding, 0);
        Raylib.ImageMipmaps(ref atlas);
        return new Prepared(glyphs, recs, atlas);
    }
}
