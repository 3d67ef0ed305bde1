namespace Deckslinger.Platform.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmissionShape
{
    /// <summary>From inside a sphere of <see cref="ParticleSystem.shapeRadius"/>, flying outwards in every direction.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/> across the forward axis, flying within
    /// <see cref="ParticleSystem.coneAngle"/> degrees of it.</summary>
    Cone,
}
