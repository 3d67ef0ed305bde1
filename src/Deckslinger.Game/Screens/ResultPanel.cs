using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// Shared by the two result screens: the whole panel is switched on or off through its group; opening fades
/// the panel in while its card scales up from nothing, and the continue button answers with the panel's outcome.
/// </summary>
public abstract class ResultPanel : Component
{
    public const float FadeDuration = 0.3f;

    // authored
    public CanvasGroup cg = null!;
    public CanvasGroup globalCG = null!;
    public Button ContinueButton = null!;
    public Transform panelTransform = null!;

    // run time
    public Action<bool>? OnContinue;
    private Tween? openTween;
    private Tween? openTween2;

    /// <summary>What the continue button reports: true after a won level.</summary>
    protected abstract bool Won { get; }

    public void Init(Action<bool> onContinue)
    {
        OnContinue = onContinue;
        UiKit.AddClick(ContinueButton);
        ContinueButton.onClick.AddListener(() => OnContinue?.Invoke(Won));
        OnInit();
        OnReset();
    }

    /// <summary>A panel's own setup, after the continue button is wired and before it is first closed.</summary>
    protected virtual void OnInit()
    {
    }

    public void OnReset()
    {
        openTween?.Kill();
        openTween2?.Kill();
        OnResetPanel();
        OpenPanel(false);
    }

    /// <summary>A panel's own reset, before it closes.</summary>
    protected virtual void OnResetPanel()
    {
    }

    public void OpenPanel(bool val)
    {
        if (!val)
        {
            ActivateCanvasGroup(false);
            return;
        }
        Open();
    }

    /// <summary>Plays the panel's own opening: its sound, then <see cref="Show"/> with its card's timing.</summary>
    protected abstract void Open();

    /// <summary>Switches the panel on, fades it in and scales its card up; returns the fade for a panel to extend.</summary>
    protected Tween Show(float scaleDuration, Ease scaleEase)
    {
        panelTransform.LocalScale = Vector3.Zero;
        ActivateCanvasGroup(true);
        openTween = Scene.Tweens.To(0f, 1f, FadeDuration, a => cg.alpha = a).SetEase(Ease.InOutSine).SetLink(cg);
        openTween2 = panelTransform.ScaleTo(1f, scaleDuration, scaleEase);
        return openTween;
    }

    protected void ActivateCanvasGroup(bool val)
    {
        globalCG.alpha = val ? 1f : 0f;
        globalCG.interactable = val;
        globalCG.blocksRaycasts = val;
    }
}
