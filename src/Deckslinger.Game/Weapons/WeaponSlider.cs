using System.Globalization;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// The win panel's bar of weapon progress: it fills toward the next weapon, one point a win, with a mark
/// per point and the weapon pictured beside it.
/// </summary>
public sealed class WeaponSlider : Component
{
    // authored
    /// <summary>The bar's fill, stretched from the left edge to the value.</summary>
    public RectTransform fill = null!;
    public Text label = null!;
    public WeaponSwatch? swatch;

    /// <summary>The points of the bar, one per win a weapon takes, left to right; each lights up once reached. A weapon
    /// that takes more wins than there are points shows none: its bar fills without marks.</summary>
    public List<Image> points = new();
    public Vector4 pointOff = new(0.3f, 0.28f, 0.42f, 1f);
    public Vector4 pointOn = new(1f, 0.97f, 0.86f, 1f);

    // run time
    private int _goal = 1;

    /// <summary>The value shown, 0 (empty) to 1 (full).</summary>
    public float Value { get; private set; }

    public void Show(bool val) => GameObject.SetActive(val);

    /// <summary>Shows progress toward <paramref name="weapon"/>, which takes <paramref name="goal"/> points.</summary>
    public void Setup(Weapon weapon, int goal)
    {
        _goal = Math.Max(1, goal);
        swatch?.Show(weapon);
        SetLabel("NEXT WEAPON: " + weapon.Title);
        var marked = _goal <= points.Count;
        for (var i = 0; i < points.Count; i++)
        {
            points[i].GameObject.SetActive(marked && i < _goal);
            // point i marks win i + 1, at the end of its stretch of the bar
            if (points[i].GetComponent<RectTransform>() is { } r) r.anchorMin = r.anchorMax = new Vector2((i + 1f) / _goal, 0.5f);
        }
    }

    public void SetLabel(string text) => label.text = text;

    /// <summary>Sets the bar to <paramref name="value"/> (0 to 1); the points up to it light up.</summary>
    public void SetValue(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        fill.anchorMax = new Vector2(Value, 1f);
        for (var i = 0; i < points.Count; i++)
        {
            // point i stands for win i + 1, at the right end of its stretch of the bar
            var reached = Value * _goal >= i + 1 - 1e-3f;
            points[i].color = reached ? pointOn : pointOff;
        }
    }

    /// <summary>The bar as points: "2/3".</summary>
    public static string Count(int points, int goal) =>
        points.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
}
