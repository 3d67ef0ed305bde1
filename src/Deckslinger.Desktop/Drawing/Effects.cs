/*
 * Draws a scene's trails, then its particle systems, through raylib's immediate-mode batch. Draw
 * sets depth and culling state once, passes each trail and non-empty system to its own method, and
 * restores the state at the end. Both methods send their quad corners through Vertex. The
 * constructor uploads a texture, so the window must be open by then, and Dispose releases it.
 */
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

/// <summary>Particles as soft camera-facing quads and trails as camera-facing ribbons, in immediate mode.</summary>
internal sealed class Effects : IDisposable
{
    private readonly Texture2D _dot;
    private readonly uint _white;

    public Effects()
    {
        // White runs right to the rim and only alpha fades, so filtering does not darken a
        // particle's tint at its edge.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        _white = Rlgl.GetTextureIdDefault();
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);

    /// <summary>Draws every active particle system and trail; call inside the 3D pass after opaque objects.</summary>
    /// <param name="particleStride">1 draws every particle, 2 every other one (a lighter look).</param>
    public void Draw(Scene scene, Vector3 eye, Vector3 camRight, Vector3 camUp, int particleStride = 1)
    {
        // State changes act at once while queued vertices wait, so earlier geometry is flushed
        // under its own state first; the last flush does the same for the effects.
        Rlgl.DrawRenderBatchActive();
        // Depth testing is left alone: nearer opaque surfaces still hide effects, but overlapping
        // quads do not cut each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        foreach (var trail in scene.Registry<TrailRenderer>()) DrawTrail(trail, eye);
        Rlgl.DrawRenderBatchActive();

        foreach (var ps in scene.Registry<ParticleSystem>())
        {
            if (ps.particleCount == 0) continue;
            if (ps.additive) Raylib.BeginBlendMode(BlendMode.Additive);
            DrawParticles(ps, camRight, camUp, particleStride);
            if (ps.additive) Raylib.EndBlendMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up, int stride)
    {
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var index = 0;
        foreach (ref readonly var p in ps.Particles)
        {
            // Counts before the size test, so stride 2 takes places 0, 2, 4 whatever their size;
            // stride must not be 0.
            if (index++ % stride != 0) continue;
            var half = ps.SizeOf(p) * 0.5f;
            if (half <= 0) continue;
            var c = Colors.ToColor(ps.ColorOf(p));
            var r = right * half;
            var u = up * half;
            // Flushes when four more vertices would not fit, so no quad is split between batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(p.Position - r - u, 0f, 1f);
            Vertex(p.Position + r - u, 1f, 1f);
            Vertex(p.Position + r + u, 1f, 0f);
            Vertex(p.Position - r + u, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var points = trail.Points;
        // While emitting, an extra last point at the trail's current position, age 0, joins the
        // ribbon to its object: 3 stored points make 3 segments.
        var count = points.Count + (trail.emitting && points.Count > 0 ? 1 : 0);
        if (count < 2) return;

        Vector3 At(int i) => i < points.Count ? points[i].Position : trail.Transform.Position;
        float Age(int i) => i < points.Count ? trail.AgeFraction(points[i]) : 0f;

        Rlgl.SetTexture(_white);
        Rlgl.Begin(DrawMode.Quads);
        var tail = trail.TailColor;
        for (var i = 0; i + 1 < count; i++)
        {
            var a = At(i);
            var b = At(i + 1);
            var along = b - a;
            if (along.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
            // A segment pointing straight at the eye has no sideways direction, and normalising a
            // zero vector would give NaN corners.
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side);
            var (ageA, ageB) = (Age(i), Age(i + 1));
            // Half the width goes to either side: widths 0.4 to 0 at age 0.5 give 0.1 each way.
            var wa = side * (MathUtil.Lerp(trail.startWidth, trail.endWidth, ageA) * 0.5f);
            var wb = side * (MathUtil.Lerp(trail.startWidth, trail.endWidth, ageB) * 0.5f);
            var ca = Colors.ToColor(Vector4.Lerp(trail.color, tail, ageA));
            var cb = Colors.ToColor(Vector4.Lerp(trail.color, tail, ageB));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Vertex(a - wa, 0f, 0f);
            Vertex(a + wa, 0f, 1f);
            // The colour holds for the vertices after it, so setting it again here blends the
            // segment from one end to the other.
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Vertex(b + wb, 1f, 1f);
            Vertex(b - wb, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
