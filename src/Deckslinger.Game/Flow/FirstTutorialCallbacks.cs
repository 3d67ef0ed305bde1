namespace Deckslinger.Game.Flow;

/// <summary>The first-play tutorial's bundle; every member holds one target (subscribing replaces it).</summary>
public sealed class FirstTutorialCallbacks
{
    public readonly Action<int> NextStepTutor;
    public Action<int>? startTutor;
    public Action<int>? completeTutorial;

    public FirstTutorialCallbacks(Action<int> nextStepTutor) => NextStepTutor = nextStepTutor;

    public void SubscribeOnStartTutor(Action<int> startTutor) => this.startTutor = startTutor;

    public void SubscribeOnCompleteTutor(Action<int> completeTutorial) => this.completeTutorial = completeTutorial;
}
