using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Cosmetics;

/// <summary>Feeds a moving point (a black hole, a vortex) to a renderer's own material as the vector "blpose".</summary>
public sealed class PositionListener : Component
{
    public const string Property = "blpose";

    // authored
    public MeshRenderer rend = null!;
    public Transform blackHole = null!;

    // run time
    public Material? mat;

    protected override void Awake()
    {
        // the renderer's own copy, so other objects sharing the material are not pulled along
        mat = rend.material.Clone();
        rend.material = mat;
    }

    protected override void Update() => mat!.SetVector(Property, new Vector4(blackHole.Position, 0f));
}
