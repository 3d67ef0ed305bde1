using System.Globalization;
using System.Numerics;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.Services;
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
        ContinueButton.onClick.AddListener(() => Scene.Services.Audio.Play(SoundCue.Button));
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

/// <summary>
/// The screen after a won level: the level's number, the coins it earned, the bar of weapon progress
/// filling with this win, and the way on. While the bar fills the continue button waits; once it is full
/// the weapon it led to can be claimed here for nothing.
/// </summary>
public sealed class UiWinPanel : ResultPanel
{
    public const float ScaleDuration = 0.3f;

    /// <summary>Real seconds the weapon bar takes to fill with this win, once the card has grown.</summary>
    public const float SliderDuration = 0.6f;

    /// <summary>Real seconds the continue button takes to appear once the bar is filled.</summary>
    public const float ContinueAppear = 0.3f;

    /// <summary>Real seconds from the opening until everything on the panel is in place.</summary>
    public const float SettleTime = ScaleDuration + SliderDuration + ContinueAppear;

    // authored
    public Text levelText = null!;
    public Text coinsRewrd = null!;
    /// <summary>Asks for an advertisement that multiplies the reward; hidden while no advertising service exists.</summary>
    public Button? rewardCoinsButton;

    /// <summary>The bar of weapon progress, hidden when no weapon is left to earn.</summary>
    public WeaponSlider? slider;

    /// <summary>Shown once the bar is full: takes the weapon it led to.</summary>
    public Button? claimButton;
    public Text? claimLabel;

    // run time
    public LevelProgressData? data;
    public WeaponCallbacks? weaponCallbacks;
    private Tween? sliderTween;
    private Tween? continueTween;
    private Weapon? reward;

    protected override bool Won => true;

    protected override void OnInit()
    {
        // no advertising service is connected, so the button would do nothing: it is not shown
        rewardCoinsButton?.GameObject.SetActive(false);
        claimButton?.onClick.AddListener(() => Scene.Services.Audio.Play(SoundCue.Button));
        claimButton?.onClick.AddListener(OnClaimRewardWeapon);
    }

    public void SetLevel(int lvl) =>
        levelText.text = "LEVEL " + ((long)lvl + 1).ToString(CultureInfo.InvariantCulture) + " COMPLETE";

    /// <summary>Shows the reward of the won level held in <see cref="data"/>.</summary>
    public void RefreshReward() =>
        coinsRewrd.text = "+" + (data?.reward ?? 0).ToString(CultureInfo.InvariantCulture);

    protected override void Open()
    {
        Scene.Log.Debug("OpenWW");
        Scene.Services.Audio.Play(SoundCue.Win);
        ContinueButton.Transform.LocalScale = Vector3.One;
        Show(ScaleDuration, Ease.InOutSine).OnComplete(() => ActivateCanvasGroup(true));
        Scene.Log.Debug("OpenWW2");
        UpdateRewardProgress();
    }

    /// <summary>
    /// The weapon bar: from the progress before this win to the progress after it, toward the weapon the
    /// win led to; the continue button waits for it. With no weapon left to earn the bar is hidden and the
    /// button shows at once.
    /// </summary>
    public void UpdateRewardProgress()
    {
        sliderTween?.Kill();
        continueTween?.Kill();
        claimButton?.GameObject.SetActive(false);
        reward = weaponCallbacks?.getRewardWeapon();
        if (slider == null || data == null || weaponCallbacks == null || reward == null)
        {
            slider?.Show(false);
            return;
        }
        var goal = Math.Max(1, weaponCallbacks.getProgressGoal());
        slider.Show(true);
        slider.Setup(reward, goal);
        var from = Math.Clamp(data.prevProgress, 0, goal) / (float)goal;
        var to = Math.Clamp(data.progress, 0, goal) / (float)goal;
        slider.SetValue(from);
        ContinueButton.Transform.LocalScale = Vector3.Zero;
        sliderTween = Scene.Tweens.To(from, to, SliderDuration, slider.SetValue).SetEase(Ease.InOutSine).SetDelay(ScaleDuration)
            .SetLink(slider).OnComplete(OnSliderComplete);
    }

    /// <summary>The bar has filled: the continue button appears, and a full bar offers its weapon.</summary>
    public void OnSliderComplete()
    {
        continueTween = ContinueButton.Transform.ScaleTo(Vector3.One, ContinueAppear, Ease.OutCirc);
        if (data == null || weaponCallbacks == null || reward == null) return;
        var goal = Math.Max(1, weaponCallbacks.getProgressGoal());
        if (data.progress < goal)
        {
            slider?.SetLabel("NEXT WEAPON: " + reward.Title + "  " + WeaponSlider.Count(data.progress, goal));
            return;
        }
        slider?.SetLabel(reward.Title + " EARNED!");
        if (claimButton == null) return;
        if (claimLabel != null) claimLabel.text = "CLAIM " + reward.Title;
        claimButton.GameObject.SetActive(true);
        claimButton.Transform.LocalScale = Vector3.Zero;
        claimButton.Transform.ScaleTo(Vector3.One, ContinueAppear, Ease.OutCirc);
    }

    /// <summary>The claim button: the weapon the bar led to becomes the player's and is equipped.</summary>
    public void OnClaimRewardWeapon()
    {
        if (weaponCallbacks == null || reward == null || !weaponCallbacks.claimRewardWeapon()) return;
        claimButton?.GameObject.SetActive(false);
        slider?.SetLabel(reward.Title + " EQUIPPED!");
    }

    protected override void OnResetPanel()
    {
        sliderTween?.Kill();
        continueTween?.Kill();
        claimButton?.GameObject.SetActive(false);
    }
}

/// <summary>The screen after a lost level: the way back into the same level.</summary>
public sealed class UiLosePanel : ResultPanel
{
    public const float ScaleDuration = 0.2f;

    protected override bool Won => false;

    /// <summary>The lose screen does not show the level's number.</summary>
    public void SetLevel(int lvl)
    {
    }

    protected override void Open()
    {
        Scene.Services.Audio.Play(SoundCue.Lose);
        Show(ScaleDuration, Ease.OutCirc);
    }
}
