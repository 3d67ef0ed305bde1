namespace Deckslinger.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps of their object's colliders (either
/// side of the overlap is told). Called on the main thread after the frame's physics steps.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other) { }
}
