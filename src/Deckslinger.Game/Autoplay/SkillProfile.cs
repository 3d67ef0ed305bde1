namespace Deckslinger.Game.Autoplay;

/// <summary>
/// How well a modelled player plays: how quickly it acts, how stale what it acts on is, how precisely it
/// aims, whom it aims at and whether it uses the hand. Every figure of the newcomer and the casual player
/// is here, with its unit and why it has the value it has; the levels are tuned against the casual one.
/// </summary>
public sealed record SkillProfile
{
    /// <summary>Name on the command line and in the difficulty table.</summary>
    public required string Name { get; init; }

    /// <summary>
    /// Real seconds from one tap to the next, drawn evenly between the two each time: a person looks at
    /// what the last tap did, finds the next target and clicks (a choice reaction, not a reflex).
    /// </summary>
    public required float ReactionMin { get; init; }

    /// <inheritdoc cref="ReactionMin"/>
    public required float ReactionMax { get; init; }

    /// <summary>
    /// Real seconds between what the screen showed and what the hand acts on: the player taps where a
    /// target was this long ago (the eye and the brain lag behind the picture).
    /// </summary>
    public required float PerceptionDelay { get; init; }

    /// <summary>
    /// Spread of a tap round the point aimed at, on each axis, as a share of the screen's width, for a
    /// target that stands still: a mouse hand is not exact.
    /// </summary>
    public required float AimError { get; init; }

    /// <summary>
    /// Seconds: the extra spread (share of the screen's width) for each screen width per second the
    /// target moves on the screen; a moving thing is harder to click.
    /// </summary>
    public required float AimErrorPerSpeed { get; init; }

    /// <summary>Share of the taps (0 to 1) at an enemy other than the nearest one: a person's eye strays.</summary>
    public required float OtherTargetShare { get; init; }

    /// <summary>Where on the way from the pelvis (0) to the head (1) the player aims.</summary>
    public required float AimHeight { get; init; }

    /// <summary>The player taps a dealt special card for the toughest enemy on the screen when it has one.</summary>
    public required bool UsesSpecialCards { get; init; }

    /// <summary>Health from which an enemy counts as tough (a brute): it shrugs off two plain cards on the body.</summary>
    public float ToughHealth { get; init; } = 3f;

    /// <summary>Real seconds the player only looks at the first-play level before it touches anything.</summary>
    public required float TutorialLookTime { get; init; }

    /// <summary>Real seconds it then clicks at the enemies, as everyone does first, before it follows the hint.</summary>
    public required float TutorialClickTime { get; init; }

    /// <summary>
    /// Someone who has never played: slow to react (0.45 to 0.8 s, the slow end of choice reactions),
    /// a quarter of a second behind the picture, about 4 % of the width off, one tap in ten at the wrong
    /// enemy, aims at the middle of the body and never picks a card of its own accord.
    /// </summary>
    public static readonly SkillProfile Novice = new()
    {
        Name = "novice",
        ReactionMin = 0.45f,
        ReactionMax = 0.8f,
        PerceptionDelay = 0.25f,
        AimError = 0.04f,
        AimErrorPerSpeed = 0.15f,
        OtherTargetShare = 0.1f,
        AimHeight = 0.4f,
        UsesSpecialCards = false,
        TutorialLookTime = 3f,
        TutorialClickTime = 3f,
    };

    /// <summary>
    /// Someone who plays now and then, the player the levels are tuned for: 0.3 to 0.55 s between taps,
    /// 0.15 s behind the picture, about 2.5 % of the width off, aims high on the body (a miss upwards is a
    /// head hit), and spends a dealt special card on the toughest enemy in view.
    /// </summary>
    public static readonly SkillProfile Casual = new()
    {
        Name = "casual",
        ReactionMin = 0.3f,
        ReactionMax = 0.55f,
        PerceptionDelay = 0.15f,
        AimError = 0.025f,
        AimErrorPerSpeed = 0.1f,
        OtherTargetShare = 0f,
        AimHeight = 0.7f,
        UsesSpecialCards = true,
        TutorialLookTime = 1f,
        TutorialClickTime = 0f,
    };
}
