namespace Deckslinger.Platform.Rendering;

/// <summary>The primitive meshes the host can draw, centred on the object's origin.</summary>
public enum PrimitiveMesh
{
    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule along Y: diameter 1, height 2 from tip to tip.</summary>
    Capsule,

    /// <summary>A cylinder along Y: diameter 1, height 2.</summary>
    Cylinder,

    /// <summary>A flat square of side 10 on the XZ plane, facing +Y, seen from both sides.</summary>
    Plane,

    /// <summary>A flat square of side 1 on the XY plane, facing -Z, seen from both sides.</summary>
    Quad,
}
