namespace Deckslinger.Game.Screens;

/// <summary>A part of the scene that shows its own hints for the steps of a level's weapon tutorial.</summary>
public interface IWeaponTutorial
{
    void InitWeaponTutorial(WeaponTutorial weaponTutorial);

    void StartStep(int c);

    /// <summary>Asked whether this participant completes step <paramref name="c"/>; true when it did.</summary>
    bool CompleteStep(int c);

    void FinishTutor();
}
