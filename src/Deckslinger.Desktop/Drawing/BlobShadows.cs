using System.Numerics;
using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// The cheap stand-in for the sun's shadow map: a soft dark disc on the ground under each shadow-casting
/// piece that comes down near it (feet, a fallen body's limbs, wheels, the foot of a prop), fainter as the
/// piece rises and left out for pieces too large to stand on a spot (walls, cliffs). The discs of a body
/// lying down overlap into one soft shadow. Drawn over the opaque world (depth-tested, so what stands on a blob hides it),
/// just above the ground and the flat paths laid on it.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    /// <summary>Height above the ground, world units, at which a piece no longer leaves a blob.</summary>
    private const float Reach = 0.9f;
    /// <summary>Pieces wider than this (world units) are not things that stand on a spot.</summary>
    private const float LargestFootprint = 3.5f;
    private const float Lift = 0.03f;

    private readonly Texture2D _disc;

    public BlobShadows()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.25f, Color.White, new Color(255, 255, 255, 0));
        _disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    /// <summary>The blobs of this frame's batches over the ground at <paramref name="groundHeight"/>; call inside the 3D pass.</summary>
    public void Draw(MeshBatches batches, float groundHeight, float strength)
    {
        if (strength <= 0f) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        var y = groundHeight + Lift;
        foreach (var (key, batch) in batches)
        {
            if (!key.CastShadows) continue;
            foreach (ref readonly var m in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch.Instances))
            {
                // the instance is a transposed world matrix: column i holds the i-th axis, column 4 the position
                if (m.M44 < 0.5f) continue; // mostly see-through: no shadow, as with the map
                var ax = new Vector3(m.M11, m.M21, m.M31);
                var ay = new Vector3(m.M12, m.M22, m.M32);
                var az = new Vector3(m.M13, m.M23, m.M33);
                var centre = new Vector3(m.M14, m.M24, m.M34);
                var halfHeight = 0.5f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
                var above = centre.Y - halfHeight - groundHeight;
                if (above > Reach || centre.Y + halfHeight < groundHeight) continue;
                var width = MathF.Max(Flat(ax), MathF.Max(Flat(ay), Flat(az)));
                if (width > LargestFootprint || width <= 0f) continue;
                var fade = 1f - MathF.Max(above, 0f) / Reach;
                var radius = 0.5f * width * (1.5f + 0.5f * (1f - fade));
                var alpha = (byte)Math.Clamp(255f * strength * 0.5f * fade * fade, 0f, 255f);
                if (alpha == 0) continue;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(0, 0, 0, alpha);
                Corner(centre.X - radius, y, centre.Z - radius, 0f, 0f);
                Corner(centre.X - radius, y, centre.Z + radius, 0f, 1f);
                Corner(centre.X + radius, y, centre.Z + radius, 1f, 1f);
                Corner(centre.X + radius, y, centre.Z - radius, 1f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static float Flat(Vector3 axis) => MathF.Sqrt(axis.X * axis.X + axis.Z * axis.Z);

    private static void Corner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
