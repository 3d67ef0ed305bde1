namespace Deckslinger.Platform.Physics;

/// <summary>An axis of an object's local space.</summary>
public enum Axis { X, Y, Z }
