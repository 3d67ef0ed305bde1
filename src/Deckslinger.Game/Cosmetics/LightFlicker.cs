using System.Collections;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Routines;

namespace Deckslinger.Game.Cosmetics;

/// <summary>A flickering lamp: its light jumps to a random brightness, goes dark, and again, each for a short random time.</summary>
public sealed class LightFlicker : Component
{
    // authored
    /// <summary>Bounds of each hold time, seconds of game time.</summary>
    public float minFlickerSpeed = 0.01f;
    public float maxFlickerSpeed = 0.1f;
    public float minLightIntensity;
    public float maxLightIntensity = 1f;

    private Light? lightSource;

    protected override void Start()
    {
        lightSource = GetComponent<Light>()
            ?? throw new InvalidOperationException($"{GameObject.Name}: a flickering lamp needs a light on the same object");
        StartRoutine(Flicker());
    }

    private IEnumerator Flicker()
    {
        var random = Scene.CosmeticRandom;
        // one wait, yielded again with each new time: the lamp flickers all level long
        var hold = new WaitForSeconds(0f);
        while (Enabled)
        {
            if (Scene.ReduceMotion)
            {
                // a steady lamp for a player who asked for less motion: no strobing
                lightSource!.intensity = (minLightIntensity + maxLightIntensity) * 0.5f;
                yield return new WaitForSeconds(0.25f);
                continue;
            }
            lightSource!.intensity = random.Range(minLightIntensity, maxLightIntensity);
            hold.Seconds = random.Range(minFlickerSpeed, maxFlickerSpeed);
            yield return hold;
            lightSource.intensity = minLightIntensity;
            hold.Seconds = random.Range(minFlickerSpeed, maxFlickerSpeed);
            yield return hold;
        }
    }
}
