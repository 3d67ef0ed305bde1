using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The win panel's three stars: a dark socket each, and the gold star over it for each star the run earned,
/// popping in one after the other once the card has grown.
/// </summary>
public sealed class StarRow : Component
{
    /// <summary>Real seconds between two stars popping in.</summary>
    public const float PopGap = 0.15f;

    public const float PopDuration = 0.25f;

    // authored
    /// <summary>The gold star of each place, left to right.</summary>
    public List<Transform> stars = new();

    // run time
    private readonly List<Tween> pops = new();

    /// <summary>How many stars show as earned.</summary>
    public int Shown { get; private set; }

    /// <summary>Shows <paramref name="count"/> earned stars, popping in from <paramref name="delay"/> real seconds on.</summary>
    public void Show(int count, float delay)
    {
        Kill();
        Shown = Math.Clamp(count, 0, stars.Count);
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            var earned = i < Shown;
            star.GameObject.SetActive(earned);
            if (!earned) continue;
            star.LocalScale = Vector3.Zero;
            pops.Add(star.ScaleTo(1f, PopDuration, Ease.OutBack).SetDelay(delay + i * PopGap));
        }
    }

    public void Kill()
    {
        foreach (var pop in pops) pop.Kill();
        pops.Clear();
    }
}
