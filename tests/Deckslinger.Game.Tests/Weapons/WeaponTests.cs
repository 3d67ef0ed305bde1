/*
 * Plays the game from prepared saves and compares three views of the same state: what the win
 * panel and shop show, what the preferences store, and what the cards wear. WeaponRun.Saved fills
 * the preferences, Start loads them, and the shop has to be opened before a row can be tapped. A
 * restart is played by building a second GameRun on the first one's Prefs, so just the stored
 * state carries over. Waits on the win panel are built from its animation constants, so their
 * order and lengths matter to the values read between them.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Weapons;
using Deckslinger.Game.Tests.Reliability;

namespace Deckslinger.Game.Tests.Weapons;

/// <summary>Weapons earned by winning, bought and equipped in the shop, and worn by the cards, through the pointer in the assembled game.</summary>
public class WeaponTests
{
    /// <summary>
    /// Spelled as in the stored document and listed in the catalog's order, which the tests lean
    /// on: Gold is the first weapon to win or buy, Neon follows it, and Steel stays locked until
    /// Neon is owned.
    /// </summary>
    private const string Classic = "Classic", Gold = "Gold", Neon = "Neon", Steel = "Steel";

    // ---- progress on the win panel ---------------------------------------------------------------

    [Fact]
    public void Winning_fills_the_weapon_bar_win_by_win_and_the_full_bar_claims_the_weapon_for_good()
    {
        var run = WeaponRun.Saved(coins: 0, lvl: 1).Start();
        var panel = run.Ui.winPanel;
        var goal = WeaponCatalog.WinsPerWeapon;
        // The first weapon takes three wins, so the bar goes from 0 to 1/3, then to 2/3, then to
        // 1.
        for (var win = 1; win <= goal; win++)
        {
            run.ReachFinish();
            // Stops as soon as the panel opens, because the old bar value and the hidden button
            // asserted next hold only until the animation moves them.
            Assert.True(run.Host.RunUntil(() => run.WinPanelOpen, UiManager.ResultDelay + 0.1f));
            var slider = panel.slider!;
            Assert.True(slider.GameObject.ActiveInHierarchy);
            Assert.Equal((win - 1f) / goal, slider.Value, 3);
            Assert.Equal(0f, panel.ContinueButton.Transform.LocalScale.X);

            // the card grows, then the bar fills: half way through the fill it stands between the two values
            run.Host.RunSeconds(UiWinPanel.ScaleDuration + UiWinPanel.SliderDuration / 2f);
            // The margin of 0.05 at both ends proves the bar is under way: on the first of three
            // wins the value must lie between 0.05 and about 0.28.
            Assert.InRange(slider.Value, (win - 1f) / goal + 0.05f, (float)win / goal - 0.05f);
            Assert.Equal(0f, panel.ContinueButton.Transform.LocalScale.X);

            // then the continue button grows in over 0.3 s, out-circ: most of the way there half way through
            run.Host.RunSeconds(UiWinPanel.SliderDuration / 2f + UiWinPanel.ContinueAppear / 2f);
            // Out-circ at half time gives the square root of 1 - 0.5 * 0.5, about 0.87, which is
            // in the range; linear growth would give 0.5 and fail.
            Assert.InRange(panel.ContinueButton.Transform.LocalScale.X, 0.75f, 0.95f);
            // The extra 0.05 s carries the run past the end of the animation, so rounding to whole
            // frames cannot leave the button short of full size.
            run.Host.RunSeconds(UiWinPanel.ContinueAppear / 2f + 0.05f);
            Assert.Equal((float)win / goal, slider.Value, 3);
            Assert.Equal(1f, panel.ContinueButton.Transform.LocalScale.X, 3);
            // A win short of the goal stores the new count and goes on to the next level; the
            // checks after this block run on the last win alone.
            if (win < goal)
            {
                Assert.False(panel.claimButton!.GameObject.ActiveInHierarchy);
                Assert.Equal(win, run.Prefs.GetInt("WeaponProgress"));
                Assert.Empty(run.Available());
                run.TapContinue();
                continue;
            }

            // the win that fills the bar makes the weapon available and starts the count over, in one save
            Assert.Equal([Gold], run.Available());
            Assert.Equal(0, run.Prefs.GetInt("WeaponProgress"));
            Assert.Empty(run.Unlocked());
            Assert.True(panel.claimButton!.GameObject.ActiveInHierarchy);
            Assert.Equal("CLAIM GOLD", panel.claimLabel!.text);
            // Claiming unlocks and equips in one tap, unlike buying, which leaves the worn weapon
            // as it is.
            run.TapButton(panel.claimButton);
            Assert.False(panel.claimButton.GameObject.ActiveInHierarchy);
            Assert.Equal([Gold], run.Unlocked());
            Assert.Equal("Gold", run.Prefs.GetString("EquippedWeapon"));
            run.TapContinue();
        }

        // The second game shares nothing with the first but the preferences, so the weapon it
        // wears must come from the stored keys.
        var next = new GameRun(run.Prefs, GameRun.Levels(8, 1)).Start();
        Assert.Equal(Gold, next.Weapons().Equipped.Name);
        Assert.Same(next.W(Gold).Look, next.Held().skin!.Worn);
        Assert.Equal(WeaponState.Equipped, next.Weapons().StateOf(next.W(Gold)));
        // the next win counts toward the next weapon
        next.ReachFinish();
        next.Host.RunSeconds(GameRun.ResultOpenTime);
        // Gold is done with, so the reward moves on to Neon, and a count of 1 shows that counting
        // began again from 0.
        Assert.Equal(Neon, next.Weapons().weaponCallbacks!.getRewardWeapon()?.Name);
        Assert.Equal(1, next.Prefs.GetInt("WeaponProgress"));
    }

    [Fact]
    public void A_full_bar_left_unclaimed_waits_in_the_shop_for_free()
    {
        var run = WeaponRun.Saved(coins: 3, lvl: 1);
        // One win short of the goal, so a single finish fills the bar.
        run.Prefs.SetInt("WeaponProgress", WeaponCatalog.WinsPerWeapon - 1);
        run.Start();
        run.ReachFinish();
        // Waits out both the delay before the panel and its animations, since the claim button has
        // to be showing before it can be passed over.
        run.Host.RunSeconds(UiManager.ResultDelay + UiWinPanel.SettleTime + 0.1f);
        Assert.True(run.Ui.winPanel.claimButton!.GameObject.ActiveInHierarchy);
        run.TapContinue();
        // Continuing without a claim leaves Gold available but not unlocked, the pair of lists
        // that the shop shows as Free.
        Assert.Empty(run.Unlocked());

        run.OpenShop();
        Assert.Equal(WeaponState.Free, run.Row(Gold).State);
        // Tapping a free row claims and equips at once, and the 3 coins stay untouched.
        run.TapRow(Gold);
        Assert.Equal([Gold], run.Unlocked());
        Assert.Equal(WeaponState.Equipped, run.Row(Gold).State);
        Assert.Equal(3, run.Data.Coins);
    }

    [Fact]
    public void With_every_weapon_owned_the_win_panel_shows_no_bar_and_its_button_at_once()
    {
        // Classic, the first in the list, is skipped because it counts as owned without being
        // stored in the document.
        var all = string.Join(",", WeaponRun.All.Skip(1).Select(w => $"\"{w.Name}\""));
        var run = WeaponRun.Saved(coins: 0, document: $"{{\"weaponAvailible\":[],\"weaponUnlocked\":[{all}]}}").Start();
        run.ReachFinish();
        Assert.True(run.Host.RunUntil(() => run.WinPanelOpen, UiManager.ResultDelay + 0.1f));
        Assert.False(run.Ui.winPanel.slider!.GameObject.ActiveInHierarchy);
        // With no bar to wait for, the button has its full size as soon as the panel opens, where
        // it would otherwise start at scale 0.
        Assert.Equal(Vector3.One, run.Ui.winPanel.ContinueButton.Transform.LocalScale);
    }

    // ---- the shop ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_purchase_takes_exactly_the_price_or_changes_nothing_and_says_why(int fewer, bool pays)
    {
        // The two rows sit on either side of the border: 0 fewer is exactly the price and leaves
        // no coins, 1 fewer is refused.
        var coins = WeaponRun.Price(Gold) - fewer;
        var run = WeaponRun.Saved(coins).Start();
        // Taken after Start, so a refused purchase is compared with the document as start-up left
        // it.
        var before = run.Document();
        run.OpenShop();
        Assert.Equal(WeaponState.ForSale, run.Row(Gold).State);

        run.TapRow(Gold);

        if (pays)
        {
            Assert.Equal(0, run.Data.Coins);
            Assert.Equal(0, run.Prefs.GetInt("coins"));
            Assert.Equal("{\"weaponAvailible\":[],\"weaponUnlocked\":[\"Gold\"]}", run.Document());
            Assert.Equal(WeaponState.Owned, run.Row(Gold).State);
            Assert.Equal("EQUIP", run.Row(Gold).buttonLabel.text);
            Assert.Equal("0", run.CoinsLabel.Trim());
            Assert.Contains("GOLD IS YOURS", run.Shop().message.text);
            // buying is not wearing: the rider still throws the classic deck
            Assert.Equal(Classic, run.Weapons().Equipped.Name);
        }
        else
        {
            Assert.Equal(coins, run.Data.Coins);
            Assert.Equal(coins, run.Prefs.GetInt("coins"));
            Assert.Equal(before, run.Document());
            Assert.Equal(WeaponState.ForSale, run.Row(Gold).State);
            // The price is coins + 1 here, because this branch is reached with one coin missing.
            Assert.Equal($"NOT ENOUGH COINS: GOLD COSTS {coins + 1}, YOU HAVE {coins}", run.Shop().message.text);
        }
        // Paid or refused, the tap must stay within the shop and not count as the tap that starts
        // the match.
        Assert.True(run.Shop().IsOpen);
        Assert.False(run.MatchStarted);
    }

    [Fact]
    public void Two_fast_taps_on_buy_make_one_purchase()
    {
        var run = WeaponRun.Saved(coins: 60).Start();
        run.OpenShop();
        var bought = 0;
        // Counts purchases by the line they log, so a second one shows up directly and not just
        // through the coins.
        run.Log.Log.AddSink(l => { if (l.Text.StartsWith("weapon Gold bought", StringComparison.Ordinal)) bought++; });
        // Found once, before either tap, so both land on the same spot whatever the first one
        // changes in the row.
        var point = run.ButtonPoint(run.Row(Gold).button);

        run.Host.Tap(point);
        run.Host.Tap(point);
        run.Host.RunFrames(4);

        Assert.Equal(1, bought);
        Assert.Equal(60 - WeaponRun.Price(Gold), run.Data.Coins);
        Assert.Equal(60 - WeaponRun.Price(Gold), run.Prefs.GetInt("coins"));
        Assert.Equal([Gold], run.Unlocked());
    }

    [Fact]
    public void An_owned_weapon_is_equipped_with_one_tap_and_a_restart_keeps_coins_weapons_and_the_equipped_one()
    {
        var run = WeaponRun.Saved(coins: 100).Start();
        run.OpenShop();
        run.TapRow(Gold);
        // Neon can be bought here because the tap before made Gold, the weapon ahead of it, owned.
        run.TapRow(Neon);
        Assert.Equal(100 - WeaponRun.Price(Gold) - WeaponRun.Price(Neon), run.Data.Coins);

        // The first tap on Gold bought it; this one finds it owned, so it equips it and takes no
        // coins.
        run.TapRow(Gold);

        Assert.Equal(WeaponState.Equipped, run.Row(Gold).State);
        Assert.Equal(WeaponState.Owned, run.Row(Neon).State);
        Assert.Equal(WeaponState.Owned, run.Row(Classic).State);
        Assert.Equal("Gold", run.Prefs.GetString("EquippedWeapon"));
        // the card in the rider's hand changes at once
        Assert.Same(run.W(Gold).Look, run.Held().skin!.Worn);

        run.TapButton(run.Shop().closeButton);
        Assert.False(run.Shop().IsOpen);
        Assert.True(run.StartPanelShown);
        Assert.False(run.MatchStarted);

        var next = new GameRun(run.Prefs, GameRun.Levels(8, 1)).Start();
        Assert.Equal(100 - WeaponRun.Price(Gold) - WeaponRun.Price(Neon), next.Data.Coins);
        Assert.Equal([Gold, Neon], next.Unlocked());
        Assert.Equal(Gold, next.Weapons().Equipped.Name);
        next.OpenShop();
        Assert.Equal(WeaponState.Equipped, next.Row(Gold).State);
        // Steel was not touched, but owning Neon has moved it from locked to for sale, and the
        // restart works that out from the stored names.
        Assert.Equal(WeaponState.ForSale, next.Row(Steel).State);
    }

    [Fact]
    public void A_locked_weapon_cannot_be_bought_and_the_shop_says_which_comes_first()
    {
        var run = WeaponRun.Saved(coins: 500).Start();
        run.OpenShop();
        Assert.Equal(WeaponState.Locked, run.Row(Steel).State);
        var before = run.Document();

        run.TapRow(Steel);

        // Neither Gold nor Neon is owned in this save; the answer names the weapon directly before
        // Steel, not the first one missing.
        Assert.Equal("LOCKED: BUY NEON FIRST", run.Shop().message.text);
        Assert.Equal(500, run.Data.Coins);
        Assert.Equal(before, run.Document());
    }

    [Fact]
    public void A_save_from_before_weapons_could_be_equipped_wears_the_classic_deck()
    {
        // unlocked weapons, but no equipped weapon's key
        var run = WeaponRun.Saved(coins: 7, document: "{\"weaponAvailible\":[],\"weaponUnlocked\":[\"Gold\"]}").Start();

        Assert.Equal(Classic, run.Weapons().Equipped.Name);
        // Falling back to Classic is not written to the save, so the key is still absent after
        // loading.
        Assert.False(run.Prefs.HasKey("EquippedWeapon"));
        var held = run.Held();
        Assert.Same(run.W(Classic).Look, held.skin!.Worn);
        // the classic deck keeps each kind's own back
        Assert.Equal(CardTemplates.KindColor(CardType.Default) * new Vector4(0.85f, 0.85f, 0.85f, 1f), held.skin.back!.material.color);
        run.OpenShop();
        Assert.Equal(WeaponState.Equipped, run.Row(Classic).State);
        Assert.Equal(WeaponState.Owned, run.Row(Gold).State);
    }

    [Fact]
    public void Names_this_version_does_not_know_are_kept_and_ignored()
    {
        // The unknown name stands in both lists and as the equipped weapon, and the coins are
        // exactly Neon's price, so one purchase can follow and force the document to be written.
        var run = WeaponRun.Saved(coins: WeaponRun.Price(Neon), document: "{\"weaponAvailible\":[\"Laser\"],\"weaponUnlocked\":[\"Laser\",\"Gold\"]}", equipped: "Laser").Start();

        Assert.Equal(Classic, run.Weapons().Equipped.Name);
        run.OpenShop();
        Assert.Equal(WeaponState.Owned, run.Row(Gold).State);
        Assert.Equal(WeaponState.ForSale, run.Row(Neon).State);
        // The unknown name gets no row: the active rows match the catalog's weapons in number.
        Assert.Equal(WeaponRun.All.Count, run.Shop().rows.Count(r => r.GameObject.ActiveSelf));

        run.TapRow(Neon);

        // The purchase rewrites the whole document, and the unknown name survives in both lists
        // with Neon added at the end.
        Assert.Equal("{\"weaponAvailible\":[\"Laser\"],\"weaponUnlocked\":[\"Laser\",\"Gold\",\"Neon\"]}", run.Document());
        Assert.Equal(0, run.Data.Coins);
    }

    [Fact]
    public void The_shop_opens_only_from_the_start_screen_and_a_tap_in_it_never_starts_the_match()
    {
        var run = WeaponRun.Saved(coins: 10).Start();
        run.OpenShop();
        // a tap on the shop's backdrop, and leaving it, start nothing
        run.TapScreen(new Vector2(270f, 20f));
        run.TapButton(run.Shop().closeButton);
        Assert.False(run.MatchStarted);

        // With the shop closed, a tap on the start screen does start the match, and the shop's
        // button goes away with it.
        run.TapScreen(new Vector2(270f, 400f));
        Assert.True(run.MatchStarted);
        Assert.False(run.Shop().openButton.GameObject.ActiveInHierarchy);
        Assert.False(run.Shop().IsOpen);
    }

    // ---- the looks ---------------------------------------------------------------------------------

    [Fact]
    public void The_held_flying_and_stuck_cards_wear_the_equipped_weapon_and_special_kinds_keep_their_faces()
    {
        // Neon is equipped through the save, so start-up has to dress the cards without a visit to
        // the shop.
        var run = WeaponRun.Saved(coins: 0, document: "{\"weaponAvailible\":[],\"weaponUnlocked\":[\"Gold\",\"Neon\"]}", equipped: "Neon").Start();
        Assert.Same(run.W(Neon).Look, run.Held().skin!.Worn);
        Assert.Same(run.W(Neon).Look.FaceMaterial, run.Held().skin!.face[0].material);

        // the start tap at an enemy's head throws the first card
        var enemy = run.Field.AliveEnemy[0];
        run.TapScreen(Screen.Head(run.Scene, enemy)!.Value);
        var gun = run.Field.player.cardGun;
        // Waits for the throw itself, so that the skin and trail below are read from a card in
        // flight.
        Assert.True(run.Host.RunUntil(() => gun.curCard is { isThrowing: true }, 3f));
        var flying = gun.curCard!;
        Assert.Same(run.W(Neon).Look, flying.skin!.Worn);
        Assert.Equal(run.W(Neon).Look.Trail, flying.trail!.color);
        Assert.Equal(run.W(Neon).Look.TrailTime, flying.trail.time);
        Assert.Same(run.W(Neon).Look.EdgeMaterial, flying.skin.edge!.material);
        // Stuck leaves out the held card; with it counted, this wait could end before anything had
        // struck.
        Assert.True(run.Host.RunUntil(() => Stuck(run).Any(), 3f), "the card should have stuck");
        Assert.All(Stuck(run), c => Assert.Same(run.W(Neon).Look, c.skin!.Worn));

        // a special kind takes the weapon's back and edge but keeps its own face
        var fire = run.Field.player.cardGun.cardSelector.deck[CardType.Fire].fakeCrd!;
        // The throw has to be over before another card is picked, so that the held card read
        // afterwards is the fire card.
        Assert.True(run.Host.RunUntil(() => !gun.isThrowing, 2f));
        run.TapScreen(Screen.Of(run.Scene, fire.Transform.Position)!.Value);
        var held = run.Held();
        Assert.Equal(CardType.Fire, held.cardType);
        Assert.Same(run.W(Neon).Look.BackMaterial, held.skin!.back!.material);
        Assert.All(held.skin.face, r => Assert.NotSame(run.W(Neon).Look.FaceMaterial, r.material));
    }

    [Fact]
    public void Each_scene_dresses_its_cards_in_materials_of_its_own()
    {
        // Both games are alive at once, so a material shared between them would turn up as the
        // same object.
        var a = WeaponRun.Saved(coins: 0).Start();
        var b = WeaponRun.Saved(coins: 0).Start();
        Assert.NotSame(a.W(Gold).Look.EdgeMaterial, b.W(Gold).Look.EdgeMaterial);
        Assert.Equal(a.W(Gold).Look.Edge, b.W(Gold).Look.Edge);
    }

    /// <summary>
    /// The pool's active cards include the one in the rider's hand, so curFake is filtered out and
    /// the cards left by throws remain. The query is lazy and reads the pool when it is enumerated,
    /// which lets RunUntil ask again as the game advances.
    /// </summary>
    private static IEnumerable<FakeCard> Stuck(GameRun run) =>
        run.Cards.fakeCardPool.activeBulletsDic.Values.OfType<FakeCard>().Where(c => c != run.Field.player.cardGun.curFake);
}
