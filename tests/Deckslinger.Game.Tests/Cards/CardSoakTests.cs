/*
 * Plays one CardScene for 4000 steps, each a random action followed by 1 to 36 frames, so that
 * actions often land in the middle of a throw, a flight or a reset. The checks run after every
 * frame and name the seed, step and frame, which is enough to find a failure again. At the end,
 * minimum numbers of throws and hits show that the run really exercised the cards.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Platform.Input;

namespace Deckslinger.Game.Tests.Cards;

[Trait("Category", "Long")]
public class CardSoakTests
{
    /// <summary>
    /// Seeded random play: taps at the wall, the head, the breakable, the sky and the hand, number keys,
    /// new levels, deaths, slow motion and a moving head; after every frame every card object the pools
    /// made is in exactly one place, a card in the air is out of its pool, and the gun is never stuck.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Thousands_of_random_throws_hits_hand_backs_and_resets_keep_the_pools_whole(int seed)
    {
        var s = new CardScene(seed: seed);
        var random = new Random(seed);
        var kinds = Enum.GetValues<CardType>();
        var targets = new[]
        {
            CardScene.WallCentre + new Vector3(0.8f, 0.3f, -0.15f),
            CardScene.HeadCentre + new Vector3(0f, 0f, -0.2f),
            CardScene.BreakableCentre + new Vector3(0f, 0f, -0.3f),
            new Vector3(0f, 1f, 30f),
            new Vector3(-0.6f, 0f, 4f),
        };
        var lastThrowStart = 0f;
        for (var step = 0; step < 4000; step++)
        {
            var roll = random.Next(100);
            if (roll < 55)
            {
                var t = random.Next(targets.Length);
                // The head's radius is only 0.2, so its taps shift by at most 0.1 sideways; the
                // other targets allow 0.5.
                var spread = t == 1 ? 0.2f : 1f;
                s.Host.TapWorld(targets[t] + new Vector3(((float)random.NextDouble() - 0.5f) * spread, 0f, 0f));
            }
            else if (roll < 65) s.Host.Tap(s.HandCardOnScreen(kinds[random.Next(kinds.Length)]));
            else if (roll < 70) s.Host.PressKey(Key.Num1 + random.Next(6));
            else if (roll < 73) s.NewLevel(tutorial: random.Next(4) == 0);
            else if (roll < 75) s.EnemyAlive = !s.EnemyAlive;
            else if (roll < 77) s.Scene.Clock.TimeScale = random.Next(3) == 0 ? 0.5f : 1f;
            else if (roll < 79) s.Head.Transform.Position = CardScene.HeadCentre + new Vector3(0f, (float)random.NextDouble() * 0.4f, 0f);
            else if (roll < 80)
            {
                // A death stops the gun listening, and it stays so until a new level begins,
                // either by a roll or at the end of a step.
                s.Gun.StartListening(false);
                s.Anim.Play("DieAnim");
            }
            else if (roll < 81 && s.Gun.isTutorial) s.TapHandCard(CardType.Default);
            var frames = 1 + random.Next(36);
            for (var f = 0; f < frames; f++)
            {
                s.Host.Frame();
                var when = $"seed {seed}, step {step}, frame {s.Host.Frames}";
                PoolInvariant.Check(s.Scene, s.Collection, when);
                foreach (var card in s.Flying())
                {
                    Assert.True(s.Collection.throwCardPool.activeBulletsDic.ContainsKey(card.Transform), $"{when}: a card in the air is not out of its pool");
                }
                // Despite its name this holds the last time the gun was seen not throwing.
                // Unscaled time keeps the 3 s limit the same in slow motion.
                if (!s.Gun.isThrowing) lastThrowStart = s.Scene.Clock.UnscaledTime;
                Assert.True(s.Scene.Clock.UnscaledTime - lastThrowStart < 3f, $"{when}: the gun has been throwing for 3 s");
            }
            if (!s.Gun.isListening && random.Next(3) == 0)
            {
                s.NewLevel();
            }
        }
        var throws = s.Audio.Played.Count(c => c == SoundCue.Throw);
        // Without these floors the run could pass with a gun that ignored its input.
        Assert.True(throws > 1000, $"{throws} cards thrown");
        Assert.True(s.Hits.Count > 30, $"{s.Hits.Count} hits on the head");
    }
}
