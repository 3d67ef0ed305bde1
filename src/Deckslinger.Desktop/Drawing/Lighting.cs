using System.Numerics;

namespace Deckslinger.Desktop.Drawing;

/// <summary>The lighting of one frame, in the units of the lit shader.</summary>
internal sealed class Lighting
{
    public const int MaxPointLights = 4;

    public Vector3 ViewPosition;
    /// <summary>Game seconds, for what moves on a surface.</summary>
    public float Time;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 FogColor;
    public float FogDensity;
    public int PointCount;
    public readonly Vector3[] PointPositions = new Vector3[MaxPointLights];
    public readonly Vector3[] PointColors = new Vector3[MaxPointLights];
    public readonly float[] PointRanges = new float[MaxPointLights];
}
