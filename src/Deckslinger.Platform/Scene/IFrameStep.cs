namespace Deckslinger.Platform;

/// <summary>A step of the frame that a subsystem (physics, UI pointer dispatch) plugs into.</summary>
public interface IFrameStep
{
    void Run(Scene scene);
}
