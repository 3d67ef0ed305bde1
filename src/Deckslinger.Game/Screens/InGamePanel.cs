using System.Globalization;
using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>The screen over a running level: the level number; it fades in when the match starts.</summary>
public sealed class InGamePanel : Component
{
    public const float FadeDuration = 0.3f;

    // authored
    public Text levelText = null!;
    public CanvasGroup cg = null!;

    // run time
    private Tween? openTween;

    public void Init() => Show(false);

    public void Show(bool val)
    {
        openTween?.Kill();
        openTween = null;
        if (val) openTween = cg.FadeTo(1f, FadeDuration, Ease.InOutSine);
        else cg.alpha = 0f;
    }

    public void OnReset() => Show(false);

    public void SetLevel(int count) => levelText.text = "LEVEL " + (count + 1).ToString(CultureInfo.InvariantCulture);
}
