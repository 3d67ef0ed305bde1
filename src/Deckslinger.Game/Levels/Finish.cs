using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Levels;

/// <summary>The end of the path: effects played when the level is won.</summary>
public sealed class Finish : Component
{
    public List<ParticleSystem> ps = new();

    public void PlayFinish()
    {
        foreach (var p in ps) p.Play();
    }
}
