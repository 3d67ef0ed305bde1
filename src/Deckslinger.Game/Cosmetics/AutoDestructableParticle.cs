using System.Collections;
using Deckslinger.Platform;
using Deckslinger.Platform.Routines;

namespace Deckslinger.Game.Cosmetics;

/// <summary>Removes a spent effect two seconds of game time after it appears.</summary>
public sealed class AutoDestructableParticle : Component
{
    public const float destroyTime = 2f;

    protected override void OnEnable() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(destroyTime);
        Scene.Destroy(GameObject);
    }
}
