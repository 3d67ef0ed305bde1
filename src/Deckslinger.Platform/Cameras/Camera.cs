using System.Numerics;

namespace Deckslinger.Platform.Cameras;

/// <summary>
/// A perspective camera looking along its transform's forward axis. The first camera that wakes up
/// becomes the scene's main camera. Screen points are pixels of the game screen, origin top left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public System.Numerics.Vector4 backgroundColor = new(0.53f, 0.75f, 0.92f, 1f);

    protected override void Awake()
    {
        Scene.MainCamera ??= this;
    }

    protected override void OnDestroy()
    {
        if (Scene.MainCamera == this) Scene.MainCamera = null;
    }

    public Vector2 ScreenSize => Scene.Input.ScreenSize;
    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>The vertical field of view the camera projects with, degrees: <see cref="fieldOfView"/> kept within 1 to 179.</summary>
    public float ClampedFieldOfView => Math.Clamp(fieldOfView, 1f, 179f);

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(ClampedFieldOfView * MathUtil.Deg2Rad, Aspect, nearClip, farClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Projects a world point: x, y in screen pixels and z the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, depth);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var size = ScreenSize;
        return new Vector3((ndc.X + 1f) * 0.5f * size.X, (1f - ndc.Y) * 0.5f * size.Y, depth);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        var ndcX = screen.X / size.X * 2f - 1f;
        var ndcY = 1f - screen.Y / size.Y * 2f;
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inv)) return new Ray(Transform.Position, Transform.Forward);
        var near = Vector4.Transform(new Vector4(ndcX, ndcY, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inv);
        var n = new Vector3(near.X, near.Y, near.Z) / near.W;
        var f = new Vector3(far.X, far.Y, far.Z) / far.W;
        var origin = Transform.Position;
        return new Ray(origin, Vector3.Normalize(f - n));
    }

    /// <summary>The world point under a screen point at <paramref name="depth"/> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth)
    {
        var ray = ScreenPointToRay(screen);
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (along > 1e-6f ? depth / along : depth);
    }
}
