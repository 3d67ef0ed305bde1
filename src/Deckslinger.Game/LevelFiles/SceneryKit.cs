using System.Numerics;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// Repeated scenery named once in a level file (<c>scenery.kits</c>): <see cref="Count"/> copies of one prop, each
/// <see cref="Step"/> further on (a row of planks, posts along a pier, a street of houses), or strewn over a band
/// of ground from a seed (<see cref="Scatter"/>: rocks, trees), optionally mirrored across a line of constant x
/// (both sides of a path) and coloured in turn from <see cref="Colors"/>. A level is read as if every copy were
/// written out among its props, after the ones that are, so the same rules check them.
/// </summary>
public sealed record SceneryKit(PropEntry Prop, int Count, Vector3 Step, float? MirrorX, IReadOnlyList<Vector4> Colors, ScatterEntry? Scatter)
{
    /// <summary>Copies one kit makes at most (a mirrored copy counts too).</summary>
    public const int MaxCount = 256;

    /// <summary>The props the kit stands for, in the order they are added to the level.</summary>
    public IEnumerable<PropEntry> Expand()
    {
        var random = new KitRandom(Scatter?.Seed ?? 0);
        for (var i = 0; i < Count; i++)
        {
            var prop = Prop with { Position = Prop.Position + Step * i };
            if (Colors.Count > 0) prop = prop with { Color = Colors[i % Colors.Count] };
            if (Scatter is { } s)
            {
                var x = s.Min.X + (s.Max.X - s.Min.X) * random.Next();
                var z = s.Min.Y + (s.Max.Y - s.Min.Y) * random.Next();
                var scale = s.ScaleMin + (s.ScaleMax - s.ScaleMin) * random.Next();
                var turn = s.Turn ? random.Next() * 360f : 0f;
                // a grown prop keeps the share of it that is sunk into the ground
                prop = prop with
                {
                    Position = new Vector3(x, Prop.Position.Y * scale, z),
                    Size = Prop.Size * scale,
                    Rotation = Prop.Rotation + new Vector3(0f, turn, 0f),
                };
            }
            yield return prop;
            if (MirrorX is { } m)
            {
                yield return prop with
                {
                    Position = new Vector3(2f * m - prop.Position.X, prop.Position.Y, prop.Position.Z),
                    Rotation = new Vector3(prop.Rotation.X, -prop.Rotation.Y, -prop.Rotation.Z),
                };
            }
        }
    }

    /// <summary>The kit's own numbers from its seed (SplitMix64): the same on every machine and in every version.</summary>
    private struct KitRandom(int seed)
    {
        private ulong _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

        /// <summary>A number in [0, 1).</summary>
        public float Next()
        {
            var z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (z >> 40) * (1f / (1 << 24));
        }
    }
}
