using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// One line of text over every screen for something the player must know, such as progress that could
/// not be saved. It stays until it is given another message; an empty one hides it.
/// </summary>
public sealed class StatusLine : Component
{
    public const float FadeDuration = 0.25f;

    // authored
    public Text label = null!;
    public CanvasGroup group = null!;

    private Tween? fade;

    public string Message => label.text;

    public void Show(string message)
    {
        fade?.Kill();
        if (string.IsNullOrEmpty(message))
        {
            label.text = "";
            group.alpha = 0f;
            GameObject.SetActive(false);
            return;
        }
        var wasShown = GameObject.ActiveSelf && group.alpha > 0f;
        label.text = message;
        GameObject.SetActive(true);
        if (!wasShown) group.alpha = 0f;
        fade = group.FadeTo(1f, FadeDuration, Ease.OutSine);
    }
}
