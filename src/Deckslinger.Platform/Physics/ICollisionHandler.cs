namespace Deckslinger.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear about contacts of their object's colliders, or of the
/// colliders of the body on their object. Called on the main thread after the frame's physics steps.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionExit(Collision collision) { }
}
