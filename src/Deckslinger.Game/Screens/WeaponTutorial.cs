using Deckslinger.Platform;

namespace Deckslinger.Game.Screens;

/// <summary>
/// A level's weapon tutorial: gathers every active participant in the scene when the level's first stage
/// starts and announces the current step to all of them.
/// </summary>
public sealed class WeaponTutorial : Component
{
    public int tutorCount;
    public List<IWeaponTutorial> weaponTutorials = new();

    public void Init()
    {
    }

    /// <summary>Starts (or restarts) the tutorial at its first step.</summary>
    public void CheckWeaponTUtorial()
    {
        weaponTutorials = Scene.FindAll<IWeaponTutorial>();
        foreach (var participant in weaponTutorials) participant.InitWeaponTutorial(this);
        tutorCount = 0;
        StartStep();
    }

    public void StartStep()
    {
        foreach (var participant in weaponTutorials) participant.StartStep(tutorCount);
    }

    /// <summary>The weapon selection reports that the player did what the current step asks.</summary>
    public void CompleteStep()
    {
        foreach (var participant in weaponTutorials)
        {
            if (!participant.CompleteStep(tutorCount)) continue;
            tutorCount += 1;
            StartStep();
            return;
        }
    }

    public void FinishTutor()
    {
        foreach (var participant in weaponTutorials) participant.FinishTutor();
    }
}
