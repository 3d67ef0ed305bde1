using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>Tough enemies show the health they have left over their heads, from their first hit on.</summary>
public class HealthPipsTests
{
    private static CardGun Gun(GameRun run) => run.Field.player.GetComponentInChildren<CardGun>(true)!;

    private static HealthPips Pips(GameRun run) => run.Scene.FindFirst<HealthPips>()!;

    /// <summary>The rows on show: where each one's bottom middle is on the screen, and how many of its pips are full and lost.</summary>
    private static List<(Vector2 Foot, int Full, int Lost)> Rows(GameRun run)
    {
        var pips = Pips(run);
        return pips.rows.Where(r => r.GameObject.ActiveInHierarchy).Select(r =>
        {
            var rect = r.GetScreenRect();
            var shown = r.GetComponentsInChildren<Image>().Where(i => i.GameObject != r.GameObject && i.GameObject.ActiveSelf).ToList();
            return (new Vector2(rect.Center.X, rect.Max.Y), shown.Count(i => i.color == pips.full), shown.Count(i => i.color == pips.lost));
        }).ToList();
    }

    private static Vector2 Screen(GameRun run, Vector3 world)
    {
        var p = run.Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps the chest of <paramref name="enemy"/>, one throw at a time, until it has lost one more point.</summary>
    private static void HitBody(GameRun run, Enemy enemy)
    {
        var before = enemy.CurHealth;
        for (var tries = 0; tries < 6 && enemy.CurHealth == before && !enemy.isDead; tries++)
        {
            Assert.True(run.Host.RunUntil(() => !Gun(run).isThrowing, 2f));
            run.Host.Tap(Screen(run, enemy.throwPoints[1].Position));
            run.Host.RunUntil(() => enemy.CurHealth < before || enemy.isDead, 1.2f);
        }
        Assert.True(enemy.CurHealth < before, $"{enemy.GameObject.Name} should have been hit in the body");
    }

    [Fact]
    public void A_Brute_shows_its_pips_over_its_head_from_its_first_hit_and_a_one_point_enemy_shows_none()
    {
        var run = GameRun.Saved(1, new GameSceneOptions { Levels = [PlaceholderLevels.Create("First", 1), PlaceholderLevels.Create("Tough", 3)] }).Start();
        run.TapScreen(new Vector2(270f, 30f));
        run.Host.RunSeconds(0.5f);
        var brute = run.Field.AliveEnemy.Single(e => e.GameObject.Name.StartsWith("Brute", StringComparison.Ordinal));
        var runt = run.Field.AliveEnemy.Single(e => e.GameObject.Name.StartsWith("Runt", StringComparison.Ordinal));
        var points = (int)brute.health;
        Assert.True(points > 1);
        Assert.Equal(1f, runt.health);

        // untouched, nobody shows health
        Assert.Empty(Rows(run));

        HitBody(run, brute);
        run.Host.Frame();
        var row = Assert.Single(Rows(run));
        Assert.Equal((points - 1, 1), (row.Full, row.Lost));
        // just over the head, on the screen
        var head = Screen(run, brute.headCollider!.Transform.Position);
        Assert.InRange(row.Foot.X - head.X, -6f, 6f);
        Assert.InRange(head.Y - row.Foot.Y, 2f, 60f);

        // it follows the walking body
        var before = row.Foot;
        run.Host.RunSeconds(0.5f);
        var moved = Assert.Single(Rows(run));
        var headNow = Screen(run, brute.headCollider!.Transform.Position);
        Assert.True(Vector2.Distance(before, moved.Foot) > 0.5f, "the body walks, the pips go along");
        Assert.InRange(moved.Foot.X - headNow.X, -6f, 6f);
        Assert.InRange(headNow.Y - moved.Foot.Y, 2f, 60f);

        HitBody(run, brute);
        run.Host.Frame();
        Assert.Equal((points - 2, 2), (Assert.Single(Rows(run)).Full, Assert.Single(Rows(run)).Lost));

        // a head hit kills: the pips go with it
        Assert.True(run.Host.RunUntil(() => !Gun(run).isThrowing, 2f));
        run.Field.CardHit(Gun(run).curCard!, brute.headCollider!);
        run.Host.Frame();
        Assert.True(brute.isDead);
        Assert.Empty(Rows(run));
    }
}
