using System.Globalization;
using System.Numerics;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>Shared by the two result screens: the whole panel is switched on or off through its group.</summary>
internal static class ResultPanel
{
    public const float FadeDuration = 0.3f;

    public static void ActivateCanvasGroup(CanvasGroup globalCG, bool val)
    {
        globalCG.alpha = val ? 1f : 0f;
        globalCG.interactable = val;
        globalCG.blocksRaycasts = val;
    }

    public static void Click(Scene scene) => scene.Services.Audio.Play(SoundCue.Button);
}

/// <summary>The screen after a won level: the level's number, the coins it earned and the way on.</summary>
public sealed class UiWinPanel : Component
{
    public const float ScaleDuration = 0.3f;

    // authored
    public Text levelText = null!;
    public CanvasGroup cg = null!;
    public CanvasGroup globalCG = null!;
    public Button ContinueButton = null!;
    public Transform panelTransform = null!;
    public Text coinsRewrd = null!;
    /// <summary>Asks for an advertisement that multiplies the reward; hidden while no advertising service exists.</summary>
    public Button? rewardCoinsButton;

    // run time
    public Action<bool>? OnContinue;
    public LevelProgressData? data;
    private Tween? openTween;
    private Tween? openTween2;

    public void Init(Action<bool> onContinue)
    {
        OnContinue = onContinue;
        ContinueButton.onClick.AddListener(() => ResultPanel.Click(Scene));
        ContinueButton.onClick.AddListener(() => OnContinue?.Invoke(true));
        // no advertising service is connected, so the button would do nothing: it is not shown
        rewardCoinsButton?.GameObject.SetActive(false);
        OnReset();
    }

    public void SetLevel(int lvl) =>
        levelText.text = "LEVEL " + ((long)lvl + 1).ToString(CultureInfo.InvariantCulture) + " COMPLETE";

    /// <summary>Shows the reward of the won level held in <see cref="data"/>.</summary>
    public void RefreshReward() =>
        coinsRewrd.text = "+" + (data?.reward ?? 0).ToString(CultureInfo.InvariantCulture);

    public void OnReset()
    {
        openTween?.Kill();
        openTween2?.Kill();
        OpenPanel(false);
    }

    public void OpenPanel(bool val)
    {
        if (!val)
        {
            ResultPanel.ActivateCanvasGroup(globalCG, false);
            return;
        }
        Scene.Log.Info("OpenWW");
        Scene.Services.Audio.Play(SoundCue.Win);
        ContinueButton.Transform.LocalScale = Vector3.One;
        ResultPanel.ActivateCanvasGroup(globalCG, true);
        panelTransform.LocalScale = Vector3.Zero;
        ResultPanel.ActivateCanvasGroup(globalCG, true);
        openTween = Scene.Tweens.To(0f, 1f, ResultPanel.FadeDuration, a => cg.alpha = a)
            .SetEase(Ease.InOutSine).SetLink(cg)
            .OnComplete(() => ResultPanel.ActivateCanvasGroup(globalCG, true));
        Scene.Log.Info("OpenWW2");
        openTween2 = panelTransform.ScaleTo(1f, ScaleDuration, Ease.InOutSine);
    }
}

/// <summary>The screen after a lost level: the way back into the same level.</summary>
public sealed class UiLosePanel : Component
{
    public const float ScaleDuration = 0.2f;

    // authored
    public CanvasGroup cg = null!;
    public CanvasGroup globalCG = null!;
    public Button ContinueButton = null!;
    public Transform panelTransform = null!;

    // run time
    public Action<bool>? OnContinue;
    private Tween? openTween;
    private Tween? openTween2;

    public void Init(Action<bool> onContinue)
    {
        OnContinue = onContinue;
        ContinueButton.onClick.AddListener(() => ResultPanel.Click(Scene));
        ContinueButton.onClick.AddListener(() => OnContinue?.Invoke(false));
        OnReset();
    }

    /// <summary>The lose screen does not show the level's number.</summary>
    public void SetLevel(int lvl)
    {
    }

    public void OnReset()
    {
        openTween?.Kill();
        openTween2?.Kill();
        OpenPanel(false);
    }

    public void OpenPanel(bool val)
    {
        if (!val)
        {
            ResultPanel.ActivateCanvasGroup(globalCG, false);
            return;
        }
        Scene.Services.Audio.Play(SoundCue.Lose);
        panelTransform.LocalScale = Vector3.Zero;
        ResultPanel.ActivateCanvasGroup(globalCG, true);
        openTween = Scene.Tweens.To(0f, 1f, ResultPanel.FadeDuration, a => cg.alpha = a).SetEase(Ease.InOutSine).SetLink(cg);
        openTween2 = panelTransform.ScaleTo(1f, ScaleDuration, Ease.OutCirc);
    }
}
