using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Cosmetics;

/// <summary>Feeds a moving point (a black hole) to a renderer's own material as its vortex (<see cref="Material.VortexProperty"/>).</summary>
public sealed class PositionListener : Component
{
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

    protected override void Update() => mat!.SetVector(Material.VortexProperty, new Vector4(blackHole.Position, 0f));
}
