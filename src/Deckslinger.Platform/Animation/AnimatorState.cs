namespace Deckslinger.Platform.Animation;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays and what follows a one-shot clip.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public readonly string name;
    public AnimationClip clip;

    /// <summary>Playback rate of the clip (1 = as authored).</summary>
    public float speed = 1f;

    /// <summary>
    /// The state entered when this state's one-shot clip has played to its end; null: the animator's
    /// <see cref="Animator.defaultState"/>. Ignored for looping clips and when <see cref="holdAtEnd"/> is set.
    /// </summary>
    public string? exitState;

    /// <summary>Cross-fade time in seconds into the exit state.</summary>
    public float exitFade = 0.2f;

    /// <summary>A one-shot clip that stays on its last frame (a death) instead of leaving.</summary>
    public bool holdAtEnd;

    public override string ToString() => name;
}

/// <summary>One condition of a transition: the bool parameter must have the given value.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);

/// <summary>
/// A cross-fade from <see cref="from"/> (null: any state other than the target) to <see cref="to"/>,
/// taken on the animator's update when every condition holds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to)
    {
        this.from = from;
        this.to = to;
    }

    public readonly string? from;
    public readonly string to;

    /// <summary>Cross-fade time in seconds.</summary>
    public float fade = 0.25f;

    public List<AnimatorCondition> conditions = new();

    /// <summary>Adds a condition: parameter <paramref name="parameter"/> must equal <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value)
    {
        conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    public override string ToString() => $"{from ?? "any"} -> {to}";
}
