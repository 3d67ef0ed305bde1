using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The first-play tutorial: runs on the level with saved index 0, announces one step at a time and moves
/// on when the card gun reports the current step done.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>Number of the last step; the card gun drives steps 0 and 1.</summary>
    public int stepsCount = 1;

    /// <summary>Off where the first level is not a newcomer's first (a level file tried on its own).</summary>
    public bool teaches = true;

    private int tutorialCount;
    private bool active;
    public FirstTutorialCallbacks? firstTutorCallback;

    public FirstTutorialCallbacks Init()
    {
        firstTutorCallback = new FirstTutorialCallbacks(NextStepTutor);
        return firstTutorCallback;
    }

    public bool OnLevelLoaded(int levelCount)
    {
        tutorialCount = 0;
        active = teaches && levelCount == 0;
        return active;
    }

    public void ActivateTutorial()
    {
        if (active) firstTutorCallback?.startTutor?.Invoke(tutorialCount);
    }

    private void NextStepTutor(int curStep)
    {
        if (!active || curStep != tutorialCount) return;
        firstTutorCallback?.completeTutorial?.Invoke(curStep);
        tutorialCount += 1;
        if (tutorialCount <= stepsCount) firstTutorCallback?.startTutor?.Invoke(tutorialCount);
        else active = false;
    }
}
