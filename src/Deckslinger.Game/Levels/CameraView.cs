using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;

namespace Deckslinger.Game.Levels;

/// <summary>
/// A view of the scene as the main camera would show it from a pose that need not be the camera's own:
/// the same projection as <see cref="Camera"/>, so a pose can be tried before the camera takes it.
/// </summary>
public readonly struct CameraView
{
    private readonly Matrix4x4 _viewProjection;

    public CameraView(Camera camera, Vector3 position, Quaternion rotation)
    {
        Position = position;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        ScreenSize = camera.ScreenSize;
        Near = camera.nearClip;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = Matrix4x4.CreateLookAt(position, position + Forward, up);
        var fov = camera.ClampedFieldOfView * MathUtil.Deg2Rad;
        var aspect = ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;
        _viewProjection = view * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, camera.nearClip, camera.farClip);
        // the screen's right and up, as long as half the screen is wide and high one unit in front of the lens
        var tan = MathF.Tan(fov * 0.5f);
        _halfUp = Vector3.Normalize(Vector3.Cross(Vector3.Cross(Forward, up), Forward)) * tan;
        _halfRight = Vector3.Normalize(Vector3.Cross(Forward, up)) * (tan * aspect);
    }

    private readonly Vector3 _halfRight;
    private readonly Vector3 _halfUp;

    /// <summary>The camera as it stands now.</summary>
    public CameraView(Camera camera) : this(camera, camera.Transform.Position, camera.Transform.Rotation) { }

    public Vector3 Position { get; }
    public Vector3 Forward { get; }
    public Vector2 ScreenSize { get; }
    public float Near { get; }

    /// <summary>Screen pixels (origin top left) and the depth in front of the camera; NaN pixels for a point on the camera's plane.</summary>
    public Vector3 Project(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        var depth = Vector3.Dot(world - Position, Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, depth);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f * ScreenSize.X, (1f - clip.Y / clip.W) * 0.5f * ScreenSize.Y, depth);
    }

    public float ScreenArea => ScreenSize.X * ScreenSize.Y;

    /// <summary>The unit direction of the ray from the lens through the screen pixel <paramref name="pixel"/> (origin top left).</summary>
    public Vector3 RayThrough(Vector2 pixel)
    {
        var x = ScreenSize.X > 0 ? 2f * pixel.X / ScreenSize.X - 1f : 0f;
        var y = ScreenSize.Y > 0 ? 1f - 2f * pixel.Y / ScreenSize.Y : 0f;
        return Vector3.Normalize(Forward + _halfRight * x + _halfUp * y);
    }
}
