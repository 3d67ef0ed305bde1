using System.Numerics;
using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// The sun's shadow map: the depth of the shadow casters seen along the sun's direction, over a square
/// of the world in front of the camera. The lit shader compares against it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int TextureSlot = 10;
    private const float DepthReach = 40f;

    private readonly RenderTexture2D _target;
    private readonly Material _material;
    private readonly Material _opaqueMaterial;

    /// <summary>A map of <paramref name="size"/> x <paramref name="size"/> texels.</summary>
    public ShadowMap(string shaderDir, int size)
    {
        Size = size;
        DepthShader = LoadDepthShader(shaderDir, "shadow.fs");
        OpaqueDepthShader = LoadDepthShader(shaderDir, "shadow_opaque.fs");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = DepthShader;
        _opaqueMaterial = Raylib.LoadMaterialDefault();
        _opaqueMaterial.Shader = OpaqueDepthShader;

        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = Size;
        target.Texture.Height = Size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(Size, Size, false), Width = Size, Height = Size, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map framebuffer is incomplete");
        _target = target;
    }

    /// <summary>Texels along each side.</summary>
    public int Size { get; }

    public Shader DepthShader { get; }
    public Shader OpaqueDepthShader { get; }

    /// <summary>For casters some of whose instances may be see-through (those more than half so cast nothing).</summary>
    public Material DepthMaterial => _material;

    /// <summary>For casters that are wholly opaque: the quicker pass.</summary>
    public Material OpaqueDepthMaterial => _opaqueMaterial;

    private static unsafe Shader LoadDepthShader(string shaderDir, string fragment)
    {
        var shader = ShaderSource.Load(Path.Combine(shaderDir, "shadow.vs"), Path.Combine(shaderDir, fragment));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the shadow shader {fragment} in {shaderDir} did not compile");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }
    public uint DepthTexture => _target.Depth.Id;

    /// <summary>How far the pass reaches along the sun either way of its focus, world units.</summary>
    public const float Reach = DepthReach;

    /// <summary>The middle of the square of the last pass and its axes across the square (right, top) and along the sun.</summary>
    public (Vector3 Focus, Vector3 Right, Vector3 Top, Vector3 Along) Frame { get; private set; }

    /// <summary>World to light clip space of the last pass (raylib's matrix layout).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Starts the depth pass over a square of side <paramref name="area"/> around <paramref name="focus"/>.</summary>
    public void Begin(Vector3 sunDirection, Vector3 focus, float area)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // move the square in whole texels so the shadow edges do not crawl when the camera moves
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var top = Vector3.Cross(right, dir);
        var texel = area / Size;
        var snapped = right * MathF.Round(Vector3.Dot(focus, right) / texel) * texel
                      + top * MathF.Round(Vector3.Dot(focus, top) / texel) * texel
                      + dir * Vector3.Dot(focus, dir);

        Frame = (snapped, right, top, dir);
        var camera = new Camera3D(snapped - dir * DepthReach, snapped, up, area, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(0.1, DepthReach * 2.0);
        Raylib.BeginMode3D(camera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Binds the depth texture for the lit pass.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture(DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        Raylib.UnloadShader(DepthShader);
        Raylib.UnloadShader(OpaqueDepthShader);
    }
}
