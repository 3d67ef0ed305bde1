using Deckslinger.Platform;

namespace Deckslinger.Game.Screens;

/// <summary>A level's weapon tutorial: announces its steps to every participant in the scene.</summary>
public sealed class WeaponTutorial : Component
{
    public int tutorCount;

    public void CheckWeaponTUtorial()
    {
    }
}
