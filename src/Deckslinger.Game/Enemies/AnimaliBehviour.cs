using Deckslinger.Platform;

namespace Deckslinger.Game.Enemies;

/// <summary>The body vanishes in a puff and an animal stands in its place.</summary>
public class AnimaliBehviour : EnemyDeathBehaviourBase
{
    public Transform? commonContainer;
    public List<Transform> animals = new();

    public override void Die()
    {
        var pick = Scene.Random.Range(0, animals.Count);
        HideParts();
        if (commonContainer != null && disableParts.Count > 2) commonContainer.Position = disableParts[2].Position;
        if (animals.Count > 0) animals[pick].GameObject.SetActive(true);
        base.Die();
    }
}
