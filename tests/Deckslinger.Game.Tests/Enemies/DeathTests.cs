/*
 * Covers what happens between the blow that kills an enemy and its Die report, for the death
 * behaviours kept per card kind. A test spawns an enemy, fetches the behaviour with Death, adjusts
 * its times, strikes with arena.Hit and then steps the host to just before and just after a moment
 * of interest. The arena's callbacks record the reports and coins, while materials, animation
 * state, particles and the puppet rig show how far the death has come. The order matters: a
 * behaviour must be adjusted before the hit, because some deaths finish inside that call.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.Enemies;

public class DeathTests
{
    /// <summary>
    /// The cast makes a test fail at once if the template holds another type of behaviour for this
    /// kind.
    /// </summary>
    private static T Death<T>(Enemy e, CardType kind) where T : EnemyDeathBehaviourBase => (T)e.enemyDieController!.deathBehviours[kind];

    /// <summary>
    /// Running at full and at quarter speed with the same waits shows that the death's time ignores
    /// the time scale.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void The_plain_death_pays_one_coin_at_once_and_completes_after_its_time_in_real_seconds(float timeScale)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn();
        var death = Death<DefaultDieBehaviour>(e, CardType.Default);
        arena.Seconds(0.1f);
        arena.Scene.Clock.TimeScale = timeScale;

        arena.Hit(e, CardType.Default, e.headCollider);
        Assert.Equal(1, arena.CoinsReceived);
        Assert.False(e.dieInfo.puppetRig!.isAlive);
        // Renderers already wear their end material here, though the Die report is still to come.
        Assert.Same(e.dieInfo.EndMat[0], e.dieInfo.r[0].material);

        // Stops 0.05 seconds short of the end, then steps 0.1 past it, so the report must fall
        // inside that window.
        arena.Seconds(death.dieTIme - 0.05f);
        Assert.Equal(0, arena.Count(e, EnemyActionType.Die));
        arena.Seconds(0.1f);
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
        Assert.Equal(1, arena.CoinsReceived);
    }

    [Theory]
    [InlineData(CardType.Saw)]
    [InlineData(CardType.Animal)]
    public void A_death_without_a_time_does_everything_inside_the_kill(CardType kind)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn();
        var death = Death<EnemyDeathBehaviourBase>(e, kind);
        // Five seconds of delay would hold the report back if it were honoured. Since no frame
        // runs after the hit, the checks below pass only if the delay is skipped.
        death.dieDelayTime = 5f;
        // One hit material for each renderer, so the EndMat check below proves that the end
        // materials are put on last and win.
        death.hitMAts = e.dieInfo.r.Select(_ => new Material()).ToList();
        arena.Seconds(0.1f);

        arena.Hit(e, kind);
        Assert.InRange(arena.CoinsReceived, 1, 4);
        Assert.False(e.dieInfo.puppetRig!.isAlive);
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
        Assert.Equal(death.dieAnimName, e.anim!.CurrentState);
        Assert.Same(e.dieInfo.EndMat[0], e.dieInfo.r[0].material);
    }

    /// <summary>
    /// Two clocks are at work. At half speed the 0.5 second delay takes 1 real second, and the
    /// death's own second then runs in real time, so the effects start about 1 second after the hit
    /// and the end comes at about 2.
    /// </summary>
    [Fact]
    public void A_delayed_death_starts_its_effects_after_the_game_time_pause_and_ends_its_time_later_in_real_seconds()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.ignoreWalk = true);
        var fire = Death<EnemyDeathBehaviourBase>(e, CardType.Fire);
        fire.dieTIme = 1f;
        fire.dieDelayTime = 0.5f;
        arena.Seconds(0.1f);
        arena.Scene.Clock.TimeScale = 0.5f;

        arena.Hit(e, CardType.Fire);
        // 0.95 real seconds are 0.475 of game time, just short of the 0.5 delay; the next step
        // reaches 0.525.
        arena.Seconds(0.95f);
        Assert.False(fire.diePs!.isPlaying);
        Assert.NotEqual("Burn", e.anim!.CurrentState);
        arena.Seconds(0.1f);
        Assert.True(fire.diePs.isPlaying);
        Assert.Equal("Burn", e.anim.CurrentState);
        Assert.Same(fire.hitMAts![0], e.dieInfo.r[0].material);
        // While it burns the rig still counts as alive and nothing is paid; both change in the
        // finish.
        Assert.True(e.dieInfo.puppetRig!.isAlive);
        Assert.Equal(0, arena.CoinsReceived);

        // This brings the time since the hit to 1.95 seconds, and the next step to 2.05, either
        // side of the expected end.
        arena.Seconds(0.9f);
        Assert.Equal(0, arena.Count(e, EnemyActionType.Die));
        arena.Seconds(0.1f);
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
        Assert.False(fire.diePs.isPlaying);
        Assert.False(e.dieInfo.puppetRig.isAlive);
        Assert.InRange(arena.CoinsReceived, 1, 4);
        Assert.Same(e.dieInfo.EndMat[0], e.dieInfo.r[0].material);
    }

    [Fact]
    public void The_shark_takes_the_body_and_the_coins_come_with_the_splash()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.ignoreWalk = true);
        var shark = Death<SharkBehaviour>(e, CardType.Shark);
        arena.Seconds(0.1f);

        arena.Hit(e, CardType.Shark);
        Assert.True(shark.sharkContainer!.GameObject.ActiveSelf);
        Assert.True(shark.diePs!.isPlaying);
        // The body disappears before the splash, and no coin may be paid in between.
        arena.Seconds(shark.hideEnemyDelay + 0.05f);
        Assert.False(e.dieInfo.puppetRig!.GameObject.ActiveInHierarchy);
        Assert.Equal(0, arena.CoinsReceived);
        // The 0.05 from the step above carries over, so this lands just after the splash.
        arena.Seconds(shark.splashPsDelay - shark.hideEnemyDelay);
        Assert.InRange(arena.CoinsReceived, 1, 4);
        Assert.Contains(SoundCue.Splash, arena.Audio.Played);
        var coins = arena.CoinsReceived;

        // Past the end of the death. The coins were paid at the splash, so the finish must not pay
        // them again.
        arena.Seconds(shark.dieTIme - shark.splashPsDelay + 0.05f);
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
        Assert.False(shark.sharkContainer.GameObject.ActiveSelf);
        Assert.Equal(coins, arena.CoinsReceived);
    }

    [Fact]
    public void A_splash_later_than_the_shark_death_still_pays_once_in_the_finish()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.ignoreWalk = true);
        var shark = Death<SharkBehaviour>(e, CardType.Shark);
        // Puts the splash a full second after the death ends, so the finish has to pay in its
        // place.
        shark.splashPsDelay = shark.dieTIme + 1f;
        arena.Seconds(0.1f);

        arena.Hit(e, CardType.Shark);
        arena.Seconds(shark.dieTIme + 0.05f);
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
        var coins = arena.CoinsReceived;
        Assert.InRange(coins, 1, 4);
        // Runs to about 1.55 seconds after the death's end, past the splash time, to catch a late
        // second payment.
        arena.Seconds(1.5f);
        Assert.Equal(coins, arena.CoinsReceived);
    }

    /// <summary>
    /// This behaviour reports nothing by itself: an enemy dies by the foot only when the foot's
    /// collider touches it. Here it lands to one side, so the enemy lives on.
    /// </summary>
    [Fact]
    public void The_foot_never_completes_and_never_pays()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.ignoreWalk = true);
        var foot = Death<FootBehaviour>(e, CardType.Foot);
        foot.footContainer!.LocalPosition = new Vector3(4f, 0f, 0f); // it comes down beside the body
        arena.Seconds(0.1f);

        arena.Hit(e, CardType.Foot);
        arena.Seconds(foot.footPsDelay + 0.05f);
        Assert.True(foot.footPs!.IsRunning);
        Assert.Contains(SoundCue.Stomp, arena.Audio.Played);
        arena.Seconds(4f);
        // The list holds all the reports made in the arena, so even a StartDie would fail this.
        Assert.Empty(arena.Actions);
        Assert.Equal(0, arena.CoinsReceived);
        Assert.False(e.isDead);
        Assert.True(e.dieInfo.puppetRig!.isAlive);
    }

    [Fact]
    public void SetMat_puts_each_material_into_every_slot_of_its_renderer()
    {
        var arena = new EnemyArena();
        var go = arena.Scene.CreateObject("body");
        // Two slots here and three on the arm, so that filling just the first slot, or a fixed
        // number, would be noticed.
        var first = go.AddComponent<MeshRenderer>(r => r.materials = [new Material(), new Material()]);
        var second = arena.Scene.CreateObject("arm", go.Transform).AddComponent<MeshRenderer>(r => r.materials = [new Material(), new Material(), new Material()]);
        var death = go.AddComponent<EnemyDeathBehaviourBase>();
        // SetMat works on the renderers handed over by Init, so Init must come first. The empty
        // callback is enough, as no death is played.
        death.Init(new DieInfo { r = [first, second] }, () => { });
        Material a = new(), b = new();

        // Materials and renderers are matched by index: a goes to the body, b to the arm.
        death.SetMat([a, b]);
        Assert.All(first.materials, m => Assert.Same(a, m));
        Assert.All(second.materials, m => Assert.Same(b, m));
    }

    [Fact]
    public void A_single_animal_is_always_the_one_shown()
    {
        var arena = new EnemyArena();
        for (var i = 0; i < 5; i++)
        {
            var e = arena.Spawn(position: new Vector3(2f * i, 0f, 8f));
            var animal = Death<AnimaliBehviour>(e, CardType.Animal);
            var only = animal.animals[1];
            // Replaced after Spawn has initialised the enemy, so the choice must be made from the
            // list as it stands at the hit. Five rounds give a wrong random index several chances
            // to show.
            animal.animals = [only];
            arena.Hit(e, CardType.Animal);
            Assert.True(only.GameObject.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Kills with an animal card and returns the name of the animal shown. Single throws if none or
    /// several are active, so callers also check that exactly one appears. Names can be compared
    /// between arenas, objects can't.
    /// </summary>
    private static string AnimalShown(EnemyArena arena, Enemy e)
    {
        arena.Hit(e, CardType.Animal);
        return Death<AnimaliBehviour>(e, CardType.Animal).animals.Single(a => a.GameObject.ActiveSelf).Name;
    }

    [Fact]
    public void The_animal_is_picked_evenly_from_the_game_stream_whatever_the_looks_draw()
    {
        var counts = new Dictionary<string, int>();
        var plain = new EnemyArena(seed: 7);
        // Same seed as the other arena, so the game streams match as long as both draw equally
        // often from them.
        var busy = new EnemyArena(seed: 7);
        for (var i = 0; i < 80; i++)
        {
            var a = plain.Spawn(position: new Vector3(0f, 0f, 8f));
            var b = busy.Spawn(position: new Vector3(0f, 0f, 8f));
            // Extra draws from the cosmetic stream in one arena only. If the animal were picked
            // from that stream, the two arenas would soon disagree.
            for (var k = 0; k < 5; k++) busy.Scene.CosmeticRandom.Range(0f, 1f);
            var shown = AnimalShown(plain, a);
            Assert.Equal(shown, AnimalShown(busy, b));
            counts[shown] = counts.GetValueOrDefault(shown) + 1;
            // Clears the spot, since the next pair spawns at the same position.
            plain.Scene.DestroyImmediate(a.GameObject);
            busy.Scene.DestroyImmediate(b.GameObject);
        }
        Assert.Equal(4, counts.Count);
        // An even pick gives 80 / 4 = 20 of each. The range is wide enough for chance, and the
        // fixed seed makes the counts repeat from run to run.
        Assert.All(counts.Values, n => Assert.InRange(n, 8, 35));
    }

    [Fact]
    public void An_animal_stands_on_the_ground_where_the_body_was()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(position: new Vector3(1f, 0f, 6f));
        arena.Seconds(0.1f);
        // Called for the kill alone; the animal itself is looked up after half a second, when it
        // has had time to settle.
        AnimalShown(arena, e);
        arena.Seconds(0.5f);
        var shown = Death<AnimaliBehviour>(e, CardType.Animal).animals.Single(a => a.GameObject.ActiveSelf);
        Assert.False(e.dieInfo.puppetRig!.GameObject.ActiveInHierarchy);
        Assert.InRange(shown.Position.X, 0.8f, 1.2f);
        Assert.InRange(shown.Position.Z, 5.8f, 6.2f);
        Assert.InRange(shown.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void The_sawn_body_bursts_into_pieces_on_the_cut_layer_that_fly_apart()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn();
        var saw = Death<EnemySawDeath>(e, CardType.Saw);
        // The pieces exist from the start but stay hidden until the saw strikes.
        Assert.All(saw.throwParts, p => Assert.False(p.GameObject.ActiveInHierarchy));
        arena.Seconds(0.1f);

        arena.Hit(e, CardType.Saw);
        Assert.True(saw.throwParts.Count >= 6);
        Assert.All(saw.throwParts, p =>
        {
            Assert.True(p.GameObject.ActiveInHierarchy);
            Assert.Equal(Game.Flow.Layers.CutPieces, p.GameObject.Layer);
            // The rig is switched off below, and anything beneath it would be inactive too, so the
            // pieces need a parent outside it.
            Assert.Same(saw.SlicerParent, p.Transform.Parent);
        });
        Assert.False(e.dieInfo.puppetRig!.GameObject.ActiveInHierarchy);
        Assert.Contains(SoundCue.Saw, arena.Audio.Played);
        var before = Spread(saw);
        arena.Seconds(0.3f);
        // The pieces must move apart by more than 0.25 units on average in 0.3 seconds; merely
        // falling together would not do it.
        Assert.True(Spread(saw) > before + 0.25f, $"the pieces spread from {before:F2} to {Spread(saw):F2}");
        Assert.All(saw.throwParts, p => Assert.True(p.IsSimulated));
    }

    /// <summary>
    /// Mean distance of the pieces from their common centre. Two pieces one unit apart give 0.5,
    /// and a shift of the whole group leaves the value unchanged.
    /// </summary>
    private static float Spread(EnemySawDeath saw)
    {
        var centre = saw.throwParts.Aggregate(Vector3.Zero, (s, p) => s + p.Transform.Position) / saw.throwParts.Count;
        return saw.throwParts.Average(p => Vector3.Distance(p.Transform.Position, centre));
    }

    [Theory]
    [InlineData(CardType.Saw)]
    [InlineData(CardType.Animal)]
    [InlineData(CardType.Fire)]
    public void The_finishing_burst_of_a_death_is_seen_even_though_the_body_is_gone(CardType kind)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.ignoreWalk = true);
        var death = Death<EnemyDeathBehaviourBase>(e, kind);
        arena.Seconds(0.1f);
        arena.Hit(e, kind);
        // Saw and animal deaths have already reported inside the hit, so this returns quickly for
        // them; the fire death needs its time.
        Assert.True(arena.Host.RunUntil(() => arena.Count(e, EnemyActionType.Die) == 1, 3f));
        // One more frame lets the burst emit before its particles are counted.
        arena.Host.Frame();
        Assert.True(death.finishPs!.GetComponentsInChildren<ParticleSystem>().Sum(p => p.particleCount) > 10);
    }

    [Fact]
    public void The_shark_splash_is_seen()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.ignoreWalk = true);
        var shark = Death<SharkBehaviour>(e, CardType.Shark);
        arena.Seconds(0.1f);
        arena.Hit(e, CardType.Shark);
        // Gives the first effect time to emit. The wait below then ends 0.3 seconds after the
        // splash starts, for the same reason.
        arena.Seconds(0.3f);
        Assert.True(shark.diePs!.particleCount > 10);
        arena.Seconds(shark.splashPsDelay);
        Assert.True(shark.splashDelay!.particleCount > 10);
    }

    [Fact]
    public void A_card_kind_without_a_death_dies_the_plain_way_and_says_so()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn();
        // Taken out after the spawn, so the lookup at the moment of the kill is what finds
        // nothing.
        e.enemyDieController!.deathBehviours.Remove(CardType.Fire);
        arena.Seconds(0.1f);
        arena.Hit(e, CardType.Fire);
        // Long enough for the plain death, which takes over, to run its time and report.
        arena.Seconds(2f);
        Assert.Equal(1, arena.Count(e, EnemyActionType.Die));
        Assert.Contains(arena.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no death for Fire", StringComparison.Ordinal));
    }
}
