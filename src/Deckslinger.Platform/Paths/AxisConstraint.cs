namespace Deckslinger.Platform.Paths;

/// <summary>Rotation axes a <see cref="PathFollower"/> leaves alone while it turns its object along the path.</summary>
[Flags]
public enum AxisConstraint
{
    None = 0,
    /// <summary>Keeps the pitch (Euler X).</summary>
    X = 1 << 1,
    /// <summary>Keeps the heading (Euler Y).</summary>
    Y = 1 << 2,
    /// <summary>Keeps the roll (Euler Z).</summary>
    Z = 1 << 3,
    /// <summary>Keeps the whole rotation: the follower does not turn the object at all.</summary>
    W = 1 << 4,
}
