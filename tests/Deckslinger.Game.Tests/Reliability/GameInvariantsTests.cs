/*
 * Breaks a started match in one way at a time and expects GameInvariants to report it, after first
 * showing that an undamaged match gives no findings. Playing lets an AutoPlayer drive a
 * ReliabilityRun until the card gun listens, and both tests start from that state. Each test then
 * builds its own GameInvariants over the run's scene, separate from the one the run applies after
 * every frame. In the theory, the first string picks the damage in the switch and the second is a
 * fragment that some reported line must contain.
 */
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>The checks the long runs rely on find each kind of breakage (and nothing in a sound game).</summary>
public sealed class GameInvariantsTests
{
    /// <summary>A started match on a level of two stages of three enemies, a card held by the rider.</summary>
    private static ReliabilityRun Playing()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", 1); // past the first-play tutorial
        var level = PlaceholderLevels.Create("Two stages", 3, 3);
        var run = new ReliabilityRun(5, prefs, new GameSceneOptions { Levels = [level, level], RandomLevels = [level] });
        var player = new AutoPlayer(run.Scene, AutoPlayer.SeedFrom(5));
        // Stops at the first frame where the gun listens, so the match is still fresh; a missing
        // Game counts as not listening, and 600 frames is the limit.
        for (var i = 0; i < 600 && run.Game?.fieldManager.player.cardGun.isListening != true; i++) run.Frame(player.Next);
        Assert.True(run.Game!.fieldManager.player.cardGun.isListening, "the match should have started");
        Assert.Equal(3, run.Game.fieldManager.AliveEnemy.Count);
        return run;
    }

    [Fact]
    public void A_sound_game_breaks_no_rule()
    {
        var run = Playing();
        Assert.Empty(new GameInvariants(run.Scene).Check());
        // The run also checked itself after each frame of the start-up, so this covers the way
        // into the match too.
        Assert.Equal(0, run.ViolationCount);
    }

    [Theory]
    [InlineData("idle twice", "twice in the idle queues")]
    [InlineData("idle and out", "idle and handed out at once")]
    [InlineData("lost", "neither idle in a pool nor handed out")]
    [InlineData("wrong queue", "waits in the queue of")]
    [InlineData("enemy twice", "twice")]
    [InlineData("enemy of another stage", "not of the current stage")]
    [InlineData("out of order", "out of the stage's order")]
    [InlineData("destroyed enemy", "no longer exists")]
    [InlineData("dead for ever", "game seconds after it was killed")]
    public void Each_breakage_is_found(string breakage, string expected)
    {
        var run = Playing();
        var cards = run.Game!.cardCollection;
        var field = run.Game.fieldManager;
        var fake = cards.fakeCardPool;
        var idle = fake.pool![CardType.Default].Peek();
        var held = fake.activeBulletsDic.Values.First();
        var checks = new GameInvariants(run.Scene);
        Assert.Empty(checks.Check());
        switch (breakage)
        {
            case "idle twice": fake.pool[CardType.Default].Enqueue(idle); break;
            case "idle and out": fake.pool[held.cardType].Enqueue(held); break;
            case "lost": fake.activeBulletsDic.Remove(held.Transform); break;
            case "wrong queue":
                var other = fake.pool.Keys.First(k => k != CardType.Default);
                // The card is moved, not copied, so it sits in one queue only and just its kind is
                // wrong.
                fake.pool[other].Enqueue(fake.pool[CardType.Default].Dequeue());
                break;
            case "enemy twice": field.AliveEnemy.Add(field.AliveEnemy[0]); break;
            case "enemy of another stage": field.AliveEnemy.Add(field.curLevel!.stages[1].enemies[0]); break;
            // Stage positions 0, 1, 2 become 2, 1, 0, so the second and third entries are
            // reported.
            case "out of order": field.AliveEnemy.Reverse(); break;
            case "destroyed enemy": run.Scene.DestroyImmediate(field.AliveEnemy[1].GameObject); break;
            case "dead for ever":
                field.AliveEnemy[0].isDead = true;
                // This check also starts the dying timer, which counts from the first check that
                // sees the enemy dead.
                Assert.Empty(checks.Check()); // its death is playing
                var killedAt = run.Scene.Clock.TimeAsDouble;
                run.Host.Step = 0.25f;
                while (run.Scene.Clock.TimeAsDouble - killedAt <= GameInvariants.MaxDyingSeconds + 0.5)
                {
                    // Steps the host directly, so no player input reaches the match while the time
                    // passes.
                    run.Host.Frame();
                    checks.Check();
                }
                break;
        }
        var found = checks.Check();
        Assert.Contains(found, f => f.Contains(expected, StringComparison.Ordinal));
    }
}
