/*
 * Runs HitFlash, FakeCard and LightFlicker in a headless scene whose ReduceMotion is set before
 * the components are added. The blow and strike tests go through the same steps with the switch
 * off and on, which pins down both what it takes away and what it must leave alone. The lamp test
 * has only the switched-on case and watches the light over a full second.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Cosmetics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Tests.Cosmetics;

/// <summary>The scene's less-motion switch: the hit glow, the strike flash and the strobing lamp stay off, the rest of a blow stays.</summary>
public class ReduceMotionTests
{
    private static HeadlessHost Host(bool reduceMotion, float step = 1f / 60f)
    {
        var host = new HeadlessHost(options: new HeadlessOptions { Step = step, Seed = 3 });
        host.Scene.ReduceMotion = reduceMotion;
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blow_glows_white_only_without_the_switch_and_still_throws_sparks(bool reduceMotion)
    {
        var host = Host(reduceMotion);
        var body = host.Scene.CreateObject("Body");
        var skin = body.AddComponent<MeshRenderer>(r => r.material = new Material(new Vector4(0.6f, 0.4f, 0.3f, 1f)));
        var part = body.AddComponent<BoxCollider>();
        var sparks = host.Scene.CreateObject("Sparks").AddComponent<ParticleSystem>();
        var flash = body.AddComponent<HitFlash>(h => { h.renderers.Add(skin); h.sparks = sparks; });
        host.Frame();

        flash.Flash(part, new Vector3(0f, 0f, -3f));
        host.Frame();

        var glow = skin.material.GetVector(Material.EmissionProperty);
        // Read one frame after the blow, the emission is 0.75 in each colour without the switch
        // and zero with it, while sparks must fly in both cases.
        Assert.Equal(reduceMotion ? Vector4.Zero : new Vector4(0.75f, 0.75f, 0.75f, 0f), glow);
        Assert.True(sparks.particleCount > 0);
        host.RunSeconds(0.3f);
        // The glow must have died away after 0.3 seconds, leaving no emission on the skin.
        Assert.Equal(Vector4.Zero, skin.material.GetVector(Material.EmissionProperty));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_strike_lights_its_flash_only_without_the_switch(bool reduceMotion)
    {
        var host = Host(reduceMotion);
        var card = host.Scene.CreateObject("Card");
        var lamp = host.Scene.CreateObject("Flash", card.Transform);
        var light = lamp.AddComponent<Light>(l => { l.type = LightType.Point; l.intensity = 0f; });
        // The lamp starts inactive and at intensity zero, so light seen later comes from
        // PlayImpact.
        lamp.SetActive(false);
        var fake = card.AddComponent<FakeCard>(c => c.flash = light);
        host.Frame();

        fake.PlayImpact();
        host.Frame();

        Assert.Equal(!reduceMotion, lamp.ActiveSelf);
        Assert.Equal(!reduceMotion, light.intensity > 0f);
    }

    [Fact]
    public void A_flickering_lamp_holds_a_steady_light_with_the_switch()
    {
        // The fine step leaves brief flickers no room to hide between two frames; 600 frames make
        // one second.
        var host = Host(reduceMotion: true, step: 1f / 600f);
        var go = host.Scene.CreateObject("Lamp");
        var light = go.AddComponent<Light>(l => { l.type = LightType.Point; l.intensity = 0.5f; });
        go.AddComponent<LightFlicker>(f => { f.minLightIntensity = 0.2f; f.maxLightIntensity = 1f; });
        host.Frame();
        var seen = new HashSet<float>();
        for (var i = 0; i < 600; i++)
        {
            host.Frame();
            seen.Add(light.intensity);
        }
        // The steady level is halfway between the limits, (0.2 + 1) / 2 = 0.6, and not the 0.5 the
        // light was made with. Single demands the same value on all 600 frames.
        Assert.Equal(0.6f, Assert.Single(seen), 5);
    }
}
