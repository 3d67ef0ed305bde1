using System.Globalization;

namespace Deckslinger.Game.Records;

/// <summary>
/// One won level as it went: the game seconds from the match start to the finish, the cards thrown, how many
/// of them struck an enemy (a card counts once, however many bodies it passes through) and how many struck a
/// head, and the stars that earns.
/// </summary>
public sealed record LevelRun(float Seconds, int CardsThrown, int Hits, int HeadHits)
{
    /// <summary>Percent of the cards thrown that must hit for the second star.</summary>
    public const int TwoStarPercent = 70;

    /// <summary>Percent of the cards thrown that must hit for the third star.</summary>
    public const int ThreeStarPercent = 90;

    /// <summary>The share of the cards thrown that hit an enemy, 0 to 1 (0 when none was thrown).</summary>
    public float HitShare => Share(Hits, CardsThrown);

    /// <summary>
    /// One star for the win, a second when at least 70 % of the cards thrown hit an enemy, a third when at
    /// least 90 % did: a level is mastered by throwing well, not only by getting through it.
    /// </summary>
    public int Stars => StarsFor(CardsThrown, Hits);

    public static int StarsFor(int thrown, int hits)
    {
        // in whole numbers, so 7 of 10 is exactly the 70 % it reads as
        if (thrown <= 0) return 1;
        long percentOfThrown = (long)Math.Clamp(hits, 0, thrown) * 100;
        return percentOfThrown >= (long)ThreeStarPercent * thrown ? 3 : percentOfThrown >= (long)TwoStarPercent * thrown ? 2 : 1;
    }

    /// <summary><paramref name="part"/> of <paramref name="whole"/>, 0 to 1; 0 of nothing is 0.</summary>
    public static float Share(long part, long whole) => whole > 0 ? Math.Clamp(part / (float)whole, 0f, 1f) : 0f;

    /// <summary>"0:23.4": minutes and seconds to the tenth, as the screens show a time.</summary>
    public static string Clock(float seconds)
    {
        var tenths = (long)MathF.Round(Math.Max(0f, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>"75%": a share as the screens show it.</summary>
    public static string Percent(float share) => MathF.Round(share * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}
