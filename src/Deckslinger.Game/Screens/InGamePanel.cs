using System.Globalization;
using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The screen over a running level: the level number and the first-play hints; it fades in when the match
/// starts. Also takes part in a level's weapon tutorial with its grab hint.
/// </summary>
public sealed class InGamePanel : Component, IWeaponTutorial
{
    public const float FadeDuration = 0.3f;

    /// <summary>The weapon tutorial's step that shows the grab hint.</summary>
    public const int GrabStep = 1;

    // authored
    public Text levelText = null!;
    /// <summary>One hint object per first-play tutorial step, by step number.</summary>
    public List<GameObject> tutorialContainers = new();
    public CanvasGroup cg = null!;
    public GameObject? grabText;

    // run time
    private Tween? openTween;

    public void Init()
    {
        grabText?.SetActive(false);
        Show(false);
    }

    public void Show(bool val)
    {
        openTween?.Kill();
        openTween = null;
        if (val) openTween = cg.FadeTo(1f, FadeDuration, Ease.InOutSine);
        else cg.alpha = 0f;
    }

    public void OnReset() => Show(false);

    // counted in a long, so the largest saved index still shows a number one above it
    public void SetLevel(int count) => levelText.text = "LEVEL " + ((long)count + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reference pixels the badge moves left when it widens for a name, to keep clear of the coin counter on its right.</summary>
    public const float NameShift = -170f;

    /// <summary>A name in place of the number (a level file tried on its own): the badge widens for it, left of the coin counter.</summary>
    public void SetName(string name) => LevelBadge.ShowName(levelText, name, NameShift);

    public void OnTutorialStart(int count) => tutorialContainers[count].SetActive(true);

    public void OnTutorialComplete(int count) => tutorialContainers[count].SetActive(false);

    /// <summary>The hints on show swell once: the player tapped where the tutorial does not want it yet.</summary>
    public void PulseHints()
    {
        foreach (var hint in tutorialContainers)
        {
            if (!hint.ActiveInHierarchy) continue;
            foreach (var motion in hint.GetComponentsInChildren<HintMotion>()) motion.Pulse();
        }
    }

    // ---- weapon tutorial -------------------------------------------------------------------

    public void InitWeaponTutorial(WeaponTutorial weaponTutorial)
    {
    }

    public void StartStep(int c)
    {
        if (c == GrabStep) grabText?.SetActive(true);
    }

    public bool CompleteStep(int c)
    {
        if (c != GrabStep) return false;
        grabText?.SetActive(false);
        return true;
    }

    public void FinishTutor() => grabText?.SetActive(false);
}
