using System.Numerics;

namespace Deckslinger.Desktop.Drawing;

/// <summary>How many pixels a world unit covers where an instance is drawn: in a camera's perspective view, or in the sun's square view of a shadow map.</summary>
internal readonly struct DetailView
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly float _scale;
    private readonly float _near;
    private readonly bool _perspective;

    private DetailView(Vector3 eye, Vector3 forward, float scale, float near, bool perspective)
    {
        _eye = eye;
        _forward = forward;
        _scale = scale;
        _near = near;
        _perspective = perspective;
    }

    /// <summary>
    /// A perspective view of <paramref name="height"/> pixels and a vertical field of <paramref name="fovY"/> degrees
    /// (the wider <paramref name="aspect"/> says how far off the axis a corner lies).
    /// </summary>
    public static DetailView Perspective(Vector3 eye, Vector3 forward, float fovY, float aspect, float height, float near)
    {
        var tanY = MathF.Tan(fovY * MathF.PI / 360f);
        // off the axis a step across the view and a step along it both move the picture: a corner moves it the most
        var offAxis = 1f + tanY + tanY * aspect;
        return new DetailView(eye, forward, height * 0.5f / tanY * offAxis, near, perspective: true);
    }

    /// <summary>A shadow map's square view of <paramref name="texels"/> across <paramref name="area"/> world units (counted
    /// so that <see cref="MeshDetail.MaxGap"/> pixels stand for <see cref="MeshDetail.MaxShadowGap"/> texels).</summary>
    public static DetailView Square(int texels, float area) =>
        new(Vector3.Zero, Vector3.Zero, texels / area * (MeshDetail.MaxGap / MeshDetail.MaxShadowGap), 0f, perspective: false);

    /// <summary>Pixels per world unit at the nearest point of a shape centred at <paramref name="centre"/> reaching <paramref name="reach"/> round it.</summary>
    public float PixelsPerUnit(Vector3 centre, float reach)
    {
        if (!_perspective) return _scale;
        var depth = Vector3.Dot(centre - _eye, _forward) - reach;
        return depth <= _near ? float.PositiveInfinity : _scale / depth;
    }
}
