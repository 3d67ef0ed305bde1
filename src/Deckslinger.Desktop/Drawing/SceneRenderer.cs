using System.Numerics;
using System.Runtime.InteropServices;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Services;
using Raylib_cs;
using Material = Raylib_cs.Material;
using PlatformCamera = Deckslinger.Platform.Cameras.Camera;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// Draws a scene: <see cref="Draw"/> renders the world into the virtual screen (sky gradient, ground,
/// every active mesh renderer lit by the scene's lights and shadowed by the sun, identical mesh, colour
/// and texture drawn as one instanced call of the instances that can be seen, then trails and particles); <see cref="DrawOverlay"/> draws
/// the 3D labels and the UI canvases on top, in virtual-screen pixels, at the resolution of the window.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _pixelLit;
    private readonly LitShader _vertexLit;
    private LitShader _lit;
    private MeshDetail _detail = new(Primitives.FullSlices);
    private readonly Effects _effects = new();
    private readonly BlobShadows _blobs = new();
    private readonly Culling _culling = new();
    private readonly UiDrawer _ui = new();
    private ShadowMap? _shadows;
    private Material _material;
    private readonly Texture2D _white;
    private readonly string _assetsDir;
    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly MeshBatches _batches = new();
    private readonly List<(BatchKey Key, List<Matrix4x4> Transforms)> _ordered = new();
    private readonly List<(float Depth, TextLabel3D Label, Vector2 At)> _labels = new();
    private readonly Lighting _lighting = new();
    private readonly List<(float Distance, Light Light)> _pointLights = new();
    private readonly Log _log;
    private Camera3D _camera;
    private Vector2 _virtualSize;
    private DetailView _view;

    public SceneRenderer(string assetsDir, Log log, GraphicsLook look)
    {
        _assetsDir = assetsDir;
        _log = log;
        _pixelLit = new LitShader(Path.Combine(assetsDir, "shaders"));
        _vertexLit = new LitShader(Path.Combine(assetsDir, "shaders"), perVertex: true);
        _lit = _pixelLit;
        // Has to exist before SetLook runs, because SetLook writes the chosen shader into it.
        _material = Raylib.LoadMaterialDefault();
        // drawn from the start with the look asked for: a shadow map a lower quality never uses is never made
        SetLook(look);
        // The default material's albedo texture is raylib's plain white one. It stands in wherever
        // a surface has no texture, so only the colour shows, and it belongs to raylib, so Dispose
        // must not unload it.
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        Font = GameFont.Load(assetsDir);
    }

    public Font Font { get; }

    /// <summary>The ways of saving work the renderer takes (all of them unless the draw check says otherwise).</summary>
    public DrawingShortcuts Shortcuts { get; set; } = DrawingShortcuts.All;

    /// <summary>Round shapes small in the picture are drawn from coarser meshes.</summary>
    private bool Detailed => (Shortcuts & DrawingShortcuts.DetailLevels) != 0;

    /// <summary>The share of the screen's pixels each way the world is drawn into with the look and shortcuts in use.</summary>
    public float SceneScale => (Shortcuts & DrawingShortcuts.HalfResolution) != 0 ? Look.SceneScale : 1f;

    /// <summary>What the world is drawn with (see <see cref="GraphicsLook"/>).</summary>
    public GraphicsLook Look { get; private set; } = GraphicsLook.High;

    /// <summary>Draws from the next frame on with <paramref name="look"/>: its shader, its shadow map.</summary>
    public void SetLook(GraphicsLook look)
    {
        if (_shadows?.Size != look.ShadowMapSize)
        {
            _shadows?.Dispose();
            _shadows = look.Shadows ? new ShadowMap(Path.Combine(_assetsDir, "shaders"), look.ShadowMapSize) : null;
        }
        if (_detail.Detail != look.MeshSlices)
        {
            _detail.Dispose();
            _detail = new MeshDetail(look.MeshSlices);
        }
        _lit = look.PerVertexLight ? _vertexLit : _pixelLit;
        _material.Shader = _lit.Shader;
        Look = look;
    }

    /// <summary>Draws <paramref name="scene"/> into <paramref name="target"/>, a virtual screen of
    /// <paramref name="virtualSize"/> x <paramref name="renderScale"/> pixels.</summary>
    public void Draw(Scene scene, RenderTexture2D target, Vector2 virtualSize, float renderScale)
    {
        var settings = scene.RenderSettings;
        var platformCamera = scene.MainCamera;
        var camera = CameraMapping.ToRaylib(platformCamera);
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        _camera = camera;
        _virtualSize = virtualSize;

        GatherLighting(scene, settings, camera.Position);
        GatherBatches(scene);
        var shadowed = settings.shadowStrength > 0 && settings.shadowArea > 0;
        var shadows = shadowed && _shadows != null;
        if (shadows) DrawShadowMap(camera.Position + forward * (settings.shadowArea * 0.4f), settings.shadowArea);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Colors.ToColor(settings.skyHorizonColor));
        Rlgl.PushMatrix();
        Rlgl.Scalef(renderScale, renderScale, 1f);
        DrawSky(settings, camera, forward, virtualSize);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();

        var (near, far) = (platformCamera?.nearClip ?? 0.1f, platformCamera?.farClip ?? 500f);
        _view = DetailView.Perspective(camera.Position, forward, camera.FovY, virtualSize.X / virtualSize.Y, virtualSize.Y * renderScale, near);
        _culling.SetView(Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, virtualSize.X / virtualSize.Y, near, far));
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        _lit.Upload(_lighting);
        _lit.SetShadow(_shadows?.LightViewProjection ?? Matrix4x4.Identity, shadows ? settings.shadowStrength : 0f, settings.shadowArea, _shadows?.Size ?? 1,
            allTaps: (Shortcuts & DrawingShortcuts.FiveTapShadow) == 0);
        _shadows?.Bind();
        // the ground goes in after what stands on it: the pixels they cover fail the depth test before they are
        // lit, and what sinks below it stays hidden; the long way paints it first and cuts away what lies below it
        var groundLast = (Shortcuts & DrawingShortcuts.GroundLast) != 0;
        if (settings.drawGround && !groundLast)
        {
            DrawGround(settings, camera.Position);
            _lit.SetGroundClip(settings.groundHeight - GroundClipMargin);
        }
        DrawBatches(opaque: true);
        _lit.SetGroundClip(null);
        if (settings.drawGround && groundLast) DrawGround(settings, camera.Position);
        if (shadowed && _shadows == null) _blobs.Draw(_batches, settings.groundHeight, settings.shadowStrength);
        _effects.Draw(scene, camera.Position, right, up, Look.ParticleStride);
        DrawBatches(opaque: false);
        Raylib.EndMode3D();
        ShadowMap.Unbind();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the labels and the UI of the frame last drawn, in virtual-screen pixels under the current transform.</summary>
    public void DrawOverlay(Scene scene)
    {
        DrawLabels(scene, _camera, _virtualSize);
        _ui.Draw(scene, Font);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws the UI canvases of <paramref name="scene"/> only (a scene without a world, such as the menus).</summary>
    public void DrawUi(Scene scene)
    {
        _ui.Draw(scene, Font);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawShadowMap(Vector3 focus, float area)
    {
        var map = _shadows!;
        map.Begin(_lighting.SunDirection, focus, area);

        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        foreach (var (key, batch) in _batches)
        {
            var list = batch.Instances;
            // the shadow shader leaves out instances that are more than half transparent
            if (list.Count == 0 || !key.CastShadows) continue;
            var frame = map.Frame;
            var span = (Shortcuts & DrawingShortcuts.Culling) != 0
                ? _culling.InBox(list, key.Mesh, frame.Focus, frame.Right, frame.Top, frame.Along, area * 0.5f, ShadowMap.Reach)
                : CollectionsMarshal.AsSpan(list);
            if (span.Length == 0) continue;
            // flat shapes cast from both sides; of a closed shape only the faces towards the sun count (the
            // nearest depth is all the map keeps), so the faces turned away are not drawn at all
            var twoSided = Primitives.IsTwoSided(key.Mesh) || (Shortcuts & DrawingShortcuts.ShadowFaces) == 0;
            if (twoSided) Rlgl.DisableBackfaceCulling();
            DrawInstances(key.Mesh, key.Opaque ? map.OpaqueDepthMaterial : map.DepthMaterial, span, Detailed ? DetailView.Square(map.Size, area) : null);
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        map.End();
    }

    // ---- sky and ground ------------------------------------------------------------------

    /// <summary>The sky gradient, in virtual-screen pixels.</summary>
    private static void DrawSky(RenderSettings s, Camera3D camera, Vector3 forward, Vector2 size)
    {
        // the horizon is where the level direction of the view meets the screen
        var level = new Vector3(forward.X, 0f, forward.Z);
        float horizon;
        // Looking straight up or down leaves no level direction to normalize. Looking down puts
        // the horizon just above the screen, leaving the cleared horizon colour; looking up puts
        // it just below, so sky fills the view.
        if (level.LengthSquared() < 1e-6f) horizon = forward.Y < 0 ? -1f : size.Y + 1f;
        else
        {
            horizon = Raylib.GetWorldToScreenEx(camera.Position + Vector3.Normalize(level) * 1000f, camera, (int)size.X, (int)size.Y).Y;
        }
        var top = Colors.ToColor(s.skyTopColor);
        var bottom = Colors.ToColor(s.skyHorizonColor);
        // The fade covers 0.9 of the screen height. At height 720 with the horizon at 360 it
        // starts at -288, so the top edge is already partway through the fade and the solid
        // rectangle is skipped.
        var gradientTop = horizon - size.Y * 0.9f;
        var w = (int)size.X;
        if (gradientTop > 0) Raylib.DrawRectangle(0, 0, w, (int)MathF.Ceiling(gradientTop), top);
        // The extra row covers what truncating to whole pixels cuts off; below the horizon the
        // cleared background shows.
        Raylib.DrawRectangleGradientV(0, (int)gradientTop, w, (int)(horizon - gradientTop) + 1, top, bottom);
    }

    /// <summary>
    /// The ground is tested this much deeper than it lies (normalised device depth, about a hundred steps of a
    /// 24-bit depth buffer): a deck, a road or a plank whose top is exactly at the ground's height would
    /// otherwise tie with it, and a tie is won by the ground or the floor pixel by pixel and frame by frame.
    /// It is small enough that what sinks more than a few centimetres below the ground near the eye stays hidden.
    /// </summary>
    private const float GroundDepthBias = 1.5e-5f;

    /// <summary>How far below the ground the long way still draws (what the depth bias lets show near the eye).</summary>
    private const float GroundClipMargin = 0.005f;

    private void DrawGround(RenderSettings s, Vector3 eye)
    {
        var world = Matrix4x4.CreateScale(100f, 1f, 100f) * Matrix4x4.CreateTranslation(eye.X, s.groundHeight, eye.Z);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _lit.SetSurface(Vector3.Zero, 0.06f);
        _lit.SetPixelLights(true);
        _lit.SetDepthBias(GroundDepthBias);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToColor(s.groundColor);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        var transposed = MeshBatches.Instance(world, Vector4.One);
        Raylib.DrawMeshInstanced(_detail.Finest[PrimitiveMesh.Plane], _material, &transposed, 1);
        _lit.SetSurface(Vector3.Zero, 0f);
        _lit.SetPixelLights(false);
        _lit.SetDepthBias(0f);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // ---- lights ----------------------------------------------------------------------------

    private void GatherLighting(Scene scene, RenderSettings s, Vector3 eye)
    {
        var l = _lighting;
        l.ViewPosition = eye;
        l.Time = scene.Clock.Time;
        l.AmbientSky = Colors.Rgb(s.ambientSkyColor);
        l.AmbientGround = Colors.Rgb(s.ambientGroundColor);
        l.FogColor = Colors.Rgb(s.skyHorizonColor);
        l.FogDensity = s.fogDensity;
        // Fallback sun for a scene without a directional light. The first directional light in the
        // registry replaces both values, even at intensity 0, and further ones are ignored.
        l.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        l.SunColor = new Vector3(1.05f, 1f, 0.92f);

        var points = _pointLights;
        points.Clear();
        var sunFound = false;
        foreach (var light in scene.Registry<Light>())
        {
            if (light.type == LightType.Directional)
            {
                if (sunFound) continue;
                sunFound = true;
                l.SunDirection = light.Transform.Forward;
                l.SunColor = Colors.Rgb(light.color) * light.intensity;
            }
            else
            {
                // Squared distance is enough, as it is used only for ordering.
                points.Add((Vector3.DistanceSquared(light.Transform.Position, eye), light));
            }
        }
        points.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        // Keeps the nearest lights: with 12 in the scene, a look allowing 4 and a shader maximum
        // of 8, the closest 4 are used. Slots past PointCount are not cleared here and may hold
        // values from earlier frames.
        l.PointCount = Math.Min(points.Count, Math.Min(Lighting.MaxPointLights, Look.PointLights));
        for (var i = 0; i < l.PointCount; i++)
        {
            var p = points[i].Light;
            l.PointPositions[i] = p.Transform.Position;
            l.PointColors[i] = Colors.Rgb(p.color) * p.intensity;
            l.PointRanges[i] = p.range;
        }
    }

    // ---- meshes ----------------------------------------------------------------------------

    private void GatherBatches(Scene scene) => _batches.Gather(scene.Registry<MeshRenderer>());

    private void DrawBatches(bool opaque)
    {
        _ordered.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (batch.Instances.Count > 0 && key.Opaque == opaque) _ordered.Add((key, batch.Instances));
        }
        if (_ordered.Count == 0) return;
        if (!opaque) Rlgl.DisableDepthMask();
        foreach (var (key, list) in _ordered)
        {
            var span = (Shortcuts & DrawingShortcuts.Culling) != 0 ? _culling.Visible(list, key.Mesh) : CollectionsMarshal.AsSpan(list);
            if (span.Length == 0) continue;
            var twoSided = Primitives.IsTwoSided(key.Mesh);
            if (twoSided) Rlgl.DisableBackfaceCulling();
            _lit.SetSurface(key.Emission, 0f);
            _lit.SetPose(key.Posed);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White; // each instance carries its colour
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(key.Texture);
            // see-through instances keep their one draw: their order is the order they blend in
            if (opaque) DrawInstances(key.Mesh, _material, span, Detailed ? _view : null);
            else DrawInstances(key.Mesh, _material, span);
            // the pixels of this batch are shaded while the next one's triangles are set up
            if (opaque) GlFlush.Now();
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        _lit.SetSurface(Vector3.Zero, 0f);
        _lit.SetPose(null);
        if (!opaque) Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws <paramref name="instances"/> of <paramref name="mesh"/> in one instanced call, or with a
    /// <paramref name="view"/> in one call for each level of detail their sizes in it ask for.
    /// </summary>
    private void DrawInstances(PrimitiveMesh mesh, Material material, ReadOnlySpan<Matrix4x4> instances, DetailView? view = null)
    {
        if (view is not { } v || !_detail.HasLevels(mesh))
        {
            fixed (Matrix4x4* transforms = instances) Raylib.DrawMeshInstanced(_detail.Finest[mesh], material, transforms, instances.Length);
            return;
        }
        _detail.Split(instances, mesh, v);
        for (var level = 0; level < _detail.LevelCount; level++)
        {
            var part = _detail.Part(level);
            if (part.Length == 0) continue;
            fixed (Matrix4x4* transforms = part) Raylib.DrawMeshInstanced(_detail.Mesh(level, mesh), material, transforms, part.Length);
        }
    }

    private Texture2D TextureFor(string path)
    {
        if (path.Length == 0) return _white;
        if (_textures.TryGetValue(path, out var t)) return t;
        var file = Path.Combine(_assetsDir, path);
        if (File.Exists(file))
        {
            t = Raylib.LoadTexture(file);
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else
        {
            _log.Error($"texture not found: {path}");
            t = _white;
        }
        // A missing file is cached as white too, so its error is logged once per path and not
        // every frame.
        _textures[path] = t;
        return t;
    }

    // ---- 3D labels -------------------------------------------------------------------------

    private void DrawLabels(Scene scene, Camera3D camera, Vector2 size)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        _labels.Clear();
        foreach (var label in scene.Registry<TextLabel3D>())
        {
            if (string.IsNullOrEmpty(label.text)) continue;
            var at = label.Transform.Position;
            var depth = Vector3.Dot(at - camera.Position, forward);
            // A point behind the eye would project mirrored onto the screen, and one at the eye
            // has no usable projection.
            if (depth <= 0.05f) continue;
            var screen = Raylib.GetWorldToScreenEx(at, camera, (int)size.X, (int)size.Y);
            _labels.Add((depth, label, screen));
        }
        _labels.Sort((a, b) => b.Depth.CompareTo(a.Depth)); // far ones first, near ones on top
        foreach (var (_, label, at) in _labels)
        {
            var letters = label.fontSize;
            // Spacing and shadow offset grow with the letters: at size 32 the spacing is 2 and the
            // shadow sits 2.6 pixels right and down.
            var spacing = letters / 16f;
            var extent = Raylib.MeasureTextEx(Font, label.text, letters, spacing);
            var origin = at - extent * 0.5f;
            var color = Colors.ToColor(label.color);
            if (label.shadow)
            {
                var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
                Raylib.DrawTextEx(Font, label.text, origin + new Vector2(letters / 20f + 1f), letters, spacing, shadow);
            }
            Raylib.DrawTextEx(Font, label.text, origin, letters, spacing, color);
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t.Id != _white.Id) Raylib.UnloadTexture(t);
        }
        Raylib.UnloadFont(Font);
        _ui.Dispose();
        _effects.Dispose();
        _blobs.Dispose();
        _shadows?.Dispose();
        _detail.Dispose();
        _pixelLit.Dispose();
        _vertexLit.Dispose();
    }
}

/// <summary>The game's camera as a raylib camera.</summary>
internal static class CameraMapping
{
    public static Camera3D ToRaylib(PlatformCamera? camera)
    {
        if (camera == null)
        {
            return new Camera3D(new Vector3(0f, 4f, -8f), new Vector3(0f, 1f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        }
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D(position, position + t.Forward, t.Up, camera.ClampedFieldOfView, CameraProjection.Perspective);
    }
}
