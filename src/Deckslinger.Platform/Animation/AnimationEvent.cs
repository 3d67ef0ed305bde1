namespace Deckslinger.Platform.Animation;

/// <summary>
/// A call made when a playing clip passes <see cref="time"/>: the public method <see cref="functionName"/>
/// of the components on the animator's object (taking no parameter, or one <see cref="AnimationEvent"/>).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public override string ToString() => $"{functionName} at {time:0.###} s";
}
