using Deckslinger.Game.Cards;
using Deckslinger.Game.Weapons;
using Deckslinger.Game.Tests.Reliability;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Weapons;

/// <summary>The long list of weapons: old saves under it, the wins each weapon won takes, the shop's grid at the game's smallest window, and the looks in flight.</summary>
public class WeaponListTests
{
    /// <summary>What a player who had bought every weapon of the first list kept, as that version stored it.</summary>
    private const string FirstListOwned = "{\"weaponAvailible\":[\"Gold\",\"Neon\"],\"weaponUnlocked\":[\"Gold\",\"Neon\",\"Steel\",\"Ice\",\"Royal\"]}";

    // ---- old saves -------------------------------------------------------------------------------

    [Fact]
    public void A_save_from_the_six_weapon_list_keeps_everything_it_owned_and_wore_and_the_new_weapons_follow_it()
    {
        var firstEight = WeaponRun.Price("Ember");
        var run = WeaponRun.Saved(coins: firstEight, document: FirstListOwned, equipped: "Royal");
        run.Prefs.SetInt("WeaponProgress", 2);
        run.Start();

        // loading writes nothing back: the stored names and the progress stay as they were
        Assert.Equal(FirstListOwned, run.Document());
        Assert.Equal(2, run.Prefs.GetInt("WeaponProgress"));
        Assert.Equal("Royal", run.Weapons().Equipped.Name);
        Assert.Same(run.W("Royal").Look, run.Held().skin!.Worn);

        run.OpenShop();
        Assert.Equal(WeaponState.Equipped, run.Row("Royal").State);
        foreach (var old in new[] { "Classic", "Gold", "Neon", "Steel", "Ice" }) Assert.Equal(WeaponState.Owned, run.Row(old).State);
        Assert.Equal(WeaponState.ForSale, run.Row("Ember").State);
        Assert.All(WeaponRun.All.Skip(7), w => Assert.Equal(WeaponState.Locked, run.Row(w.Name).State));

        run.TapRow("Ember");

        Assert.Equal("{\"weaponAvailible\":[\"Gold\",\"Neon\"],\"weaponUnlocked\":[\"Gold\",\"Neon\",\"Steel\",\"Ice\",\"Royal\",\"Ember\"]}", run.Document());
        Assert.Equal(0, run.Data.Coins);
        Assert.Equal("Royal", run.Prefs.GetString("EquippedWeapon"));
        // and a restart reads it all back
        var next = new GameRun(run.Prefs, GameRun.Levels(8, 1)).Start();
        Assert.Equal("Royal", next.Weapons().Equipped.Name);
        Assert.True(next.Weapons().IsOwned(next.W("Ember")));
    }

    [Fact]
    public void A_weapon_an_old_save_earned_and_never_claimed_is_still_free_and_the_shop_says_to_claim_it_first()
    {
        var run = WeaponRun.Saved(coins: 500, document: "{\"weaponAvailible\":[\"Gold\"],\"weaponUnlocked\":[]}").Start();
        run.OpenShop();
        Assert.Equal(WeaponState.Free, run.Row("Gold").State);
        Assert.Equal(WeaponState.Locked, run.Row("Neon").State);

        run.TapRow("Neon");
        Assert.Equal("LOCKED: CLAIM GOLD FIRST, IT IS FREE", run.Shop().message.text);
        Assert.Equal(500, run.Data.Coins);

        run.TapRow("Gold");
        Assert.Equal(WeaponState.Equipped, run.Row("Gold").State);
        Assert.Equal(WeaponState.ForSale, run.Row("Neon").State);
        Assert.Equal(500, run.Data.Coins);
    }

    // ---- the wins a weapon won takes ---------------------------------------------------------------

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 6)]
    [InlineData(2, 12)]
    [InlineData(3, 24)]
    public void Each_weapon_won_takes_twice_the_wins_of_the_one_before(int wonBefore, int goal)
    {
        var won = WeaponRun.All.Skip(1).Take(wonBefore).Select(w => $"\"{w.Name}\"").ToList();
        var next = WeaponRun.All[wonBefore + 1].Name;
        var names = string.Join(",", won);
        var run = WeaponRun.Saved(coins: 0, document: $"{{\"weaponAvailible\":[{names}],\"weaponUnlocked\":[{names}]}}", lvl: 1);
        run.Prefs.SetInt("WeaponProgress", goal - 2);
        run.Start();

        // the win before the last fills the bar to one short of the goal
        run.ReachFinish();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        var slider = run.Ui.winPanel.slider!;
        Assert.Equal($"NEXT WEAPON: {next.ToUpperInvariant()}  {goal - 1}/{goal}", slider.label.text);
        Assert.Equal((goal - 1f) / goal, slider.Value, 3);
        // a mark per win while they fit on the bar, none when there would be too many
        Assert.Equal(goal <= slider.points.Count ? goal : 0, slider.points.Count(p => p.GameObject.ActiveSelf));
        Assert.Equal(won.Count, run.Available().Length);
        run.TapContinue();

        run.ReachFinish();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        Assert.Equal(next, run.Available().Last());
        Assert.Equal(0, run.Prefs.GetInt("WeaponProgress"));
        Assert.Equal($"{next.ToUpperInvariant()} EARNED!", slider.label.text);
        Assert.Equal(goal * 2, run.Weapons().WinsForNext());
    }

    // ---- the list and its looks ----------------------------------------------------------------------

    [Fact]
    public void The_list_is_long_its_prices_rise_and_no_two_weapons_look_alike_in_flight()
    {
        var all = WeaponRun.All;
        Assert.True(all.Count >= 16, $"{all.Count} weapons");
        Assert.Equal(all.Count, all.Select(w => w.Name).Distinct().Count());
        Assert.Equal(0, all[0].Price);
        for (var i = 2; i < all.Count; i++) Assert.True(all[i].Price >= all[i - 1].Price, $"{all[i].Name} costs less than {all[i - 1].Name}");
        Assert.True(all[^1].Price > all[1].Price);
        // the names the first list stored are the names still looked for
        Assert.Equal(["Classic", "Gold", "Neon", "Steel", "Ice", "Royal"], all.Take(6).Select(w => w.Name));

        foreach (var w in all.Skip(1))
        {
            Assert.NotNull(w.Look.Hit);
            Assert.InRange(w.Look.Hit!.Count, 1, WeaponHit.MaxCount);
        }
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                var (a, b) = (all[i].Look, all[j].Look);
                // apart in the three things seen in flight: the card's colours, the trail's colours, the trail's shape
                Assert.True(Apart(a.Edge, b.Edge) + Apart(a.Back, b.Back) > 0.25f, $"{all[i].Name} and {all[j].Name} have the same card");
                Assert.True(Apart(a.Trail, b.Trail) + Apart(a.TrailTail, b.TrailTail) > 0.15f
                    || MathF.Abs(a.TrailWidth - b.TrailWidth) + MathF.Abs(a.TrailEnd - b.TrailEnd) > 0.3f, $"{all[i].Name} and {all[j].Name} leave the same trail");
            }
    }

    private static float Apart(System.Numerics.Vector4 a, System.Numerics.Vector4 b) =>
        MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Z - b.Z);

    [Fact]
    public void A_card_that_strikes_throws_the_worn_weapons_burst_and_the_classic_deck_gives_the_kinds_own_burst_back()
    {
        // the kind's own sparks, as the classic deck throws them from a fresh start
        var classic = WeaponRun.Saved(coins: 0).Start();
        var own = Burst(StuckAfterThrow(classic).impactPs!);

        var owned = "\"Storm\",\"Diamond\"";
        var run = WeaponRun.Saved(coins: 0, document: $"{{\"weaponAvailible\":[],\"weaponUnlocked\":[{owned}]}}", equipped: "Storm").Start();
        var storm = run.W("Storm").Look;
        var stuck = StuckAfterThrow(run);
        Assert.Same(storm, stuck.skin!.Worn);
        Assert.Equal(storm.Hit!.Color, stuck.impactPs!.startColor);
        Assert.Equal(storm.Hit.Count, stuck.impactPs.bursts[0].Count);
        Assert.Equal(new System.Numerics.Vector3(0f, -storm.Hit.Fall, 0f), stuck.impactPs.gravity);
        Assert.NotEqual(own, Burst(stuck.impactPs));
        var flying = run.Cards.throwCardPool.activeBulletsDic.Values.OfType<ThrowCard>().First();
        Assert.Equal(storm.TrailEnd * flying.skin!.width, flying.trail!.endWidth, 4);

        // back on the classic deck every card, that stuck one too, throws what its kind threw before
        run.Cards.DressCards(run.W("Classic").Look);
        Assert.Equal(own, Burst(stuck.impactPs));
    }

    private static (System.Numerics.Vector4, System.Numerics.Vector4, int, FloatRange, System.Numerics.Vector3, bool) Burst(ParticleSystem ps) =>
        (ps.startColor, ps.endColor, ps.bursts[0].Count, ps.startSpeed, ps.gravity, ps.additive);

    /// <summary>The start tap at the first enemy's head throws a plain card; the card it leaves where it struck.</summary>
    private static FakeCard StuckAfterThrow(GameRun run)
    {
        var enemy = run.Field.AliveEnemy[0];
        run.TapScreen(Screen.Head(run.Scene, enemy)!.Value);
        FakeCard? stuck = null;
        Assert.True(run.Host.RunUntil(() => (stuck = run.Cards.fakeCardPool.activeBulletsDic.Values.OfType<FakeCard>()
            .FirstOrDefault(c => c != run.Field.player.cardGun.curFake && c.impactPs is { IsRunning: true })) != null, 3f), "the card should have struck");
        return stuck!;
    }

    // ---- the shop's grid ---------------------------------------------------------------------------

    [Fact]
    public void At_540_by_960_the_shop_shows_every_weapon_whole_and_apart_with_room_for_its_answer_above_back()
    {
        var run = WeaponRun.Saved(coins: 0).Start();
        Assert.Equal(new System.Numerics.Vector2(540, 960), run.Scene.Input.ScreenSize);
        run.OpenShop();
        var shop = run.Shop();
        var tiles = shop.rows.Where(r => r.weapon != null).ToList();
        Assert.Equal(WeaponRun.All.Count, tiles.Count);
        var rects = tiles.Select(t => t.button.targetGraphic!.GetScreenRect()).ToList();
        foreach (var (tile, rect) in tiles.Zip(rects))
        {
            Assert.True(tile.GameObject.ActiveInHierarchy);
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= 540 && rect.Y + rect.Height <= 960, $"{tile.weapon} at {rect}");
            // each tile is tapped where it shows, nothing over it
            run.ButtonPoint(tile.button);
            // its words are large enough to read: 13 pixels or more at this size
            Assert.True(tile.caption.fontSize * Scale(run) >= 13f && tile.buttonLabel.fontSize * Scale(run) >= 13f);
        }
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++) Assert.False(Overlap(rects[i], rects[j]), $"{tiles[i].weapon} and {tiles[j].weapon} overlap");

        // the answer has room for two lines and ends above the back button
        var message = shop.message.GetScreenRect();
        var back = shop.closeButton.targetGraphic!.GetScreenRect();
        Assert.True(message.Height >= 2f * shop.message.fontSize * Scale(run), $"message box {message.Height} px high");
        Assert.True(message.Y + message.Height <= back.Y, $"the message ends at {message.Y + message.Height}, back starts at {back.Y}");
        Assert.True(rects.Max(r => r.Y + r.Height) <= message.Y);
    }

    private static float Scale(GameRun run) => run.Scene.Input.ScreenSize.Y / 1920f;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_keyboard_walks_the_grid_buys_with_enter_and_reaches_back()
    {
        var run = WeaponRun.Saved(coins: WeaponRun.Price("Gold") + WeaponRun.Price("Neon")).Start();
        run.OpenShop();
        var shop = run.Shop();
        var focus = shop.focus!;
        var columns = shop.columns;
        // the frame starts on the weapon to get next
        Assert.Equal(1, focus.Focused);

        Press(run, Key.Enter);
        Assert.Equal(WeaponState.Owned, run.Row("Gold").State);
        Press(run, Key.Right);
        Assert.Equal(2, focus.Focused);
        Press(run, Key.Space);
        Assert.Equal(WeaponState.Owned, run.Row("Neon").State);
        Assert.Equal(0, run.Data.Coins);

        Press(run, Key.Down);
        Assert.Equal(2 + columns, focus.Focused);
        Press(run, Key.Left);
        Assert.Equal(1 + columns, focus.Focused);
        Press(run, Key.Up);
        Assert.Equal(1, focus.Focused);
        // up from the top line, and down from the bottom one, is the back button
        Press(run, Key.Up);
        Assert.Equal(WeaponRun.All.Count, focus.Focused);
        Press(run, Key.Down);
        Assert.Equal(1, focus.Focused);
        Press(run, Key.Tab);
        Assert.Equal(2, focus.Focused);

        Press(run, Key.Up);
        Press(run, Key.Enter);
        Assert.False(shop.IsOpen);
        Assert.False(run.MatchStarted);
    }

    private static void Press(GameRun run, Key key)
    {
        run.Host.PressKey(key);
        run.Host.RunFrames(2);
    }
}
