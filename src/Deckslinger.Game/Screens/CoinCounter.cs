using System.Globalization;
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>On the coin label: the counter gives a short pulse each time a flying coin reaches it.</summary>
public sealed class CoinCounter : Component, ICoinTarget
{
    public const float PulseScale = 1.22f;
    public const float PulseDuration = 0.22f;

    // authored
    /// <summary>What pulses: the counter's plate with its coin and number.</summary>
    public Transform pulseTarget = null!;

    private Tween? pulse;

    /// <summary>
    /// Writes a coin count as a whole number: no decimal point and no exponent, also past ten million.
    /// </summary>
    public static void Show(Text label, int coins) => label.text = coins.ToString(CultureInfo.InvariantCulture);

    public void OnCoinArrived()
    {
        pulse?.Kill();
        pulseTarget.LocalScale = new Vector3(PulseScale, PulseScale, 1f);
        pulse = pulseTarget.ScaleTo(Vector3.One, PulseDuration, Ease.OutBack);
    }
}
