namespace Deckslinger.Platform.Animation;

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
