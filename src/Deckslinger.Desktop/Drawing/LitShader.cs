using System.Numerics;
using Raylib_cs;
using SurfaceMaterial = Deckslinger.Platform.Rendering.Material;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// A lit instanced shader of assets/shaders and its uniform locations: lit.vs and lit.fs light every pixel
/// (with the sun's shadow map); lit_vertex.vs and lit_vertex.fs light the corners of each triangle and blend
/// between them, a good deal cheaper where pixels are drawn in software. Both take the same uniforms.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _viewPos, _sunDirection, _sunColor, _ambientSky, _ambientGround, _fogColor, _fogDensity;
    private readonly int _pointCount, _pointPosition, _pointColor, _pointRange, _emission, _checker;
    private readonly int _pose, _time, _pixelLights, _depthBias, _groundClip;
    private readonly int _lightVP, _shadowMap, _shadowStrength, _shadowTexel, _shadowNormalOffset, _shadowAllTaps;

    public unsafe LitShader(string shaderDir, bool perVertex = false)
    {
        var name = perVertex ? "lit_vertex" : "lit";
        Shader = ShaderSource.Load(Path.Combine(shaderDir, name + ".vs"), Path.Combine(shaderDir, name + ".fs"));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the lit shader in {shaderDir} did not compile");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        // raylib 5.5 feeds the instance transforms to the attribute at the model-matrix location
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _viewPos = Loc("viewPos");
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _pointCount = Loc("pointCount");
        _pointPosition = Loc("pointPosition[0]");
        _pointColor = Loc("pointColor[0]");
        _pointRange = Loc("pointRange[0]");
        _emission = Loc("emission");
        _checker = Loc("checker");
        _pose = Loc("blpose");
        _time = Loc("time");
        _pixelLights = Loc("pixelLights");
        _depthBias = Loc("depthBias");
        _groundClip = Loc("groundClip");
        _lightVP = Loc("lightVP");
        _shadowMap = Loc("shadowMap");
        _shadowStrength = Loc("shadowStrength");
        _shadowTexel = Loc("shadowTexel");
        _shadowNormalOffset = Loc("shadowNormalOffset");
        _shadowAllTaps = Loc("shadowAllTaps");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Upload(Lighting l)
    {
        Raylib.SetShaderValue(Shader, _viewPos, l.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDirection, l.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, l.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, l.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, l.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, l.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _pointCount, l.PointCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, _pointPosition, l.PointPositions, ShaderUniformDataType.Vec3, Lighting.MaxPointLights);
        Raylib.SetShaderValueV(Shader, _pointColor, l.PointColors, ShaderUniformDataType.Vec3, Lighting.MaxPointLights);
        Raylib.SetShaderValueV(Shader, _pointRange, l.PointRanges, ShaderUniformDataType.Float, Lighting.MaxPointLights);
        Raylib.SetShaderValue(Shader, _time, l.Time, ShaderUniformDataType.Float);
    }

    /// <summary>The vortex point of <paramref name="material"/> (w = 1 turns the swirl on), or none.</summary>
    public void SetPose(SurfaceMaterial? material)
    {
        var pose = material != null && material.vectors.TryGetValue(SurfaceMaterial.VortexProperty, out var p) ? new Vector4(p.X, p.Y, p.Z, 1f) : Vector4.Zero;
        if (pose == _poseSet) return;
        _poseSet = pose;
        Raylib.SetShaderValue(Shader, _pose, pose, ShaderUniformDataType.Vec4);
    }

    private Vector4 _poseSet = new(float.NaN);

    /// <summary>The shader that lights corners takes the point lights per pixel as well (for a large flat surface).</summary>
    public void SetPixelLights(bool on) => Raylib.SetShaderValue(Shader, _pixelLights, on ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>How much deeper than it lies a surface is depth-tested, in normalised device depth (0 for all but the ground).</summary>
    public void SetDepthBias(float bias) => Raylib.SetShaderValue(Shader, _depthBias, bias, ShaderUniformDataType.Float);

    /// <summary>Leaves out every fragment below <paramref name="height"/> (null: none).</summary>
    public void SetGroundClip(float? height) =>
        Raylib.SetShaderValue(Shader, _groundClip, new Vector2(height != null ? 1f : 0f, height ?? 0f), ShaderUniformDataType.Vec2);

    public void SetSurface(Vector3 emission, float checker)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _checker, checker, ShaderUniformDataType.Float);
    }

    /// <summary>Shadows from the map bound at <see cref="ShadowMap.TextureSlot"/>; strength 0 turns them off;
    /// <paramref name="allTaps"/> takes all nine taps of every lookup.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, float strength, float area, int mapSize, bool allTaps)
    {
        Raylib.SetShaderValue(Shader, _shadowAllTaps, allTaps ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowMap, ShadowMap.TextureSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, 2f * area / mapSize, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
