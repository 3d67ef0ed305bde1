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
