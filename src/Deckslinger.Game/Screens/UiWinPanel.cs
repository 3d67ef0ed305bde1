using System.Globalization;
using System.Numerics;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Records;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The screen after a won level: the level's number, the stars the run earned with its time and its hits
/// (and "NEW BEST" when it beat the level's record, else that record), the coins it earned, the bar of weapon
/// progress filling with this win, and the way on. While the bar fills the continue button waits; once it is
/// full the weapon it led to can be claimed here for nothing.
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

    /// <summary>The run's stars; hidden for a win with no record (the development key's).</summary>
    public StarRow? stars;
    /// <summary>The run: its time, its hits and head hits.</summary>
    public Text? runText;
    /// <summary>Under it: the level's best before this run, when it was not beaten.</summary>
    public Text? bestText;
    /// <summary>Shown when the run beat the level's best.</summary>
    public GameObject? newBest;

    // run time
    public LevelProgressData? data;
    /// <summary>The won level's record, shown when the panel opens.</summary>
    public LevelOutcome? record;
    public WeaponCallbacks? weaponCallbacks;
    private Tween? sliderTween;
    private Tween? continueTween;
    private Weapon? reward;

    protected override bool Won => true;

    protected override void OnInit()
    {
        // no advertising service is connected, so the button would do nothing: it is not shown
        rewardCoinsButton?.GameObject.SetActive(false);
        if (claimButton != null) UiKit.AddClick(claimButton);
        claimButton?.onClick.AddListener(OnClaimRewardWeapon);
    }

    public void SetLevel(int lvl) =>
        levelText.text = "LEVEL " + ((long)lvl + 1).ToString(CultureInfo.InvariantCulture) + " COMPLETE";

    /// <summary>A level known by a name, not a number (a level file tried on its own): the title says the level is done.</summary>
    public void SetName(string name) => levelText.text = "LEVEL COMPLETE";

    /// <summary>The won level's record, from the game controller; null hides the stars and the lines.</summary>
    public void ShowRecord(LevelOutcome? outcome)
    {
        record = outcome;
        stars?.GameObject.SetActive(outcome != null);
        newBest?.SetActive(outcome?.NewBest == true);
        if (outcome == null)
        {
            if (runText != null) runText.text = "";
            if (bestText != null) bestText.text = "";
            return;
        }
        var run = outcome.Run;
        if (runText != null)
        {
            runText.text = string.Create(CultureInfo.InvariantCulture,
                $"{LevelRun.Clock(run.Seconds)}   {run.Hits}/{run.CardsThrown} HIT   {run.HeadHits} {(run.HeadHits == 1 ? "HEAD" : "HEADS")}");
        }
        if (bestText != null)
        {
            var best = outcome.PreviousBest;
            // a first win has no best to beat; a beaten one says so with the badge
            bestText.text = best == null || outcome.NewBest ? "" : $"BEST {LevelRun.Clock(best.Seconds)}   {best.Stars} {(best.Stars == 1 ? "STAR" : "STARS")}";
        }
    }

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
        if (record != null) stars?.Show(record.Run.Stars, ScaleDuration);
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
        // the stars are many small pieces: off while no result is on show, so a running level does not walk them
        stars?.Kill();
        stars?.GameObject.SetActive(false);
        sliderTween?.Kill();
        continueTween?.Kill();
        claimButton?.GameObject.SetActive(false);
    }
}
