using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>The badges that name the level being played: a name shows in place of "LEVEL n" on a wider badge.</summary>
public static class LevelBadge
{
    /// <summary>The longest name shown whole; a longer one is cut and ends in "...".</summary>
    public const int MaxNameLength = 24;

    /// <summary>Reference pixels a badge grows to for a name, and the letters' size on it.</summary>
    public const float NameWidth = 700f, NameSize = 48f;

    /// <summary>
    /// Writes <paramref name="name"/> into the badge's label and widens the badge (the label's parent) to
    /// <see cref="NameWidth"/>, its middle moved by <paramref name="shift"/> reference pixels (left of something beside it).
    /// </summary>
    public static void ShowName(Text label, string name, float shift = 0f)
    {
        label.text = Fit(name);
        label.fontSize = NameSize;
        var badge = label.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (badge == null) return;
        var grow = NameWidth - badge.sizeDelta.X;
        if (grow <= 0f) return;
        badge.sizeDelta = badge.sizeDelta with { X = NameWidth };
        // a badge placed by its middle moves by the shift; one placed by an edge keeps its middle where it was
        badge.anchoredPosition += new System.Numerics.Vector2(shift - (badge.pivot.X - 0.5f) * grow, 0f);
    }

    /// <summary><paramref name="name"/> in the letters the game's font draws (printable ASCII, upper case), cut to <see cref="MaxNameLength"/>.</summary>
    public static string Fit(string name)
    {
        var chars = name.ToUpperInvariant().Select(c => c is >= ' ' and <= '~' ? c : '?').ToArray();
        var text = new string(chars);
        return text.Length <= MaxNameLength ? text : text[..(MaxNameLength - 3)] + "...";
    }
}
