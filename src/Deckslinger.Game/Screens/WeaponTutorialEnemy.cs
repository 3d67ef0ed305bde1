using Deckslinger.Game.Enemies;
using Deckslinger.Platform;

namespace Deckslinger.Game.Screens;

/// <summary>On an enemy that is part of a level's weapon tutorial: shows the enemy's drop hint at its step.</summary>
public sealed class WeaponTutorialEnemy : Component, IWeaponTutorial
{
    /// <summary>The weapon tutorial's step that shows the drop hint.</summary>
    public const int DropStep = 2;

    // authored
    public GameObject? DropContainer;
    public Enemy? enemy;

    // run time
    public WeaponTutorial? weaponTutorial;

    public void Init(Enemy enemy)
    {
        DropContainer?.SetActive(false);
        this.enemy = enemy;
    }

    public void InitWeaponTutorial(WeaponTutorial weaponTutorial) => this.weaponTutorial = weaponTutorial;

    public void StartStep(int c)
    {
        Scene.Log.Debug("START STEP ");
        if (c == DropStep) DropContainer?.SetActive(true);
    }

    public bool CompleteStep(int c)
    {
        if (c != DropStep) return false;
        DropContainer?.SetActive(false);
        return true;
    }

    public void FinishTutor() => DropContainer?.SetActive(false);
}
