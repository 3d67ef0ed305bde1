using System.Numerics;
using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

/// <summary>The edge smoothing of assets/shaders/fxaa.fs, applied while the virtual screen is copied out.</summary>
internal sealed class Fxaa : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texel;
    private readonly int _everyPixel;

    public Fxaa(string assetsDir)
    {
        _shader = ShaderSource.Load(null, Path.Combine(assetsDir, "shaders", "fxaa.fs"));
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _everyPixel = Raylib.GetShaderLocation(_shader, "everyPixel");
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>Smooths what is drawn from <paramref name="source"/> until <see cref="End"/>; with the flat-patch
    /// shortcut off every pixel goes through the blend.</summary>
    public void Begin(Texture2D source, DrawingShortcuts shortcuts)
    {
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / source.Width, 1f / source.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _everyPixel, (shortcuts & DrawingShortcuts.FxaaFlatAreas) != 0 ? 0f : 1f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_shader);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
