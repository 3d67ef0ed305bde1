using System.Globalization;
using System.Numerics;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Tests;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Deckslinger.Platform.UI;

namespace Deckslinger.Bench;

/// <summary>
/// What the coins are worth: one session of <see cref="Levels"/> levels from a fresh install, played by
/// <see cref="Player"/>, who goes to the shop between levels whenever a weapon waits to be claimed or the
/// next one for sale is within its coins, and buys it there through the pointer. One line per purchase
/// and per weapon claimed, then "economy: n purchases, first at level a, longest gap g levels, c coins
/// unspent at the end" (a purchase made after n levels counts at level n; the longest gap counts the
/// stretch from the last purchase to the session's end too). "--seed N" picks the run's seed.
/// </summary>
internal static class EconomyBench
{
    public const int Levels = 100;

    /// <summary>Who plays the session: the one place the player model is chosen.</summary>
    public static readonly BotKind Player = BotKind.Casual;

    public static void Run(string[] args)
    {
        var seed = 1;
        var at = Array.IndexOf(args, "--seed");
        if (at >= 0 && at + 1 < args.Length) seed = int.Parse(args[at + 1], CultureInfo.InvariantCulture);

        var prefs = new MemoryPreferences();
        var host = new HeadlessHost(s => GameScene.Assemble(s, ShippedLevels.Catalog), new HeadlessOptions { Seed = seed, Services = QuietServices.Create(prefs) });
        var game = GameScene.Of(host.Scene) ?? throw new InvalidOperationException("no game");
        var purchases = new List<int>();
        var played = 0;
        var earned = 0;
        host.Scene.Log.AddSink(line =>
        {
            if (!line.Text.StartsWith("weapon ", StringComparison.Ordinal)) return;
            if (line.Text.Contains(" bought for ", StringComparison.Ordinal))
            {
                purchases.Add(played);
                Console.WriteLine($"level {played}: {line.Text}, {game.Coins} left");
            }
            else if (line.Text.EndsWith(" claimed", StringComparison.Ordinal))
            {
                Console.WriteLine($"level {played}: {line.Text}");
            }
        });
        var shopper = new Shopper(host.Scene, Bots.Create(Player, host.Scene, seed));
        var results = Play(host, shopper, r =>
        {
            played++;
            earned += r.Coins;
        });
        // what the last level's coins buy counts too
        for (var i = 0; i < 600 && shopper.WantsToShop(); i++) host.Frame(shopper.Next(host.Step));

        var won = results.Count(r => r.Won);
        var gap = 0;
        var last = 0;
        foreach (var p in purchases)
        {
            gap = Math.Max(gap, p - last);
            last = p;
        }
        gap = Math.Max(gap, Levels - last);
        Console.WriteLine($"player {Player.ToString().ToLowerInvariant()}: {won} of {results.Count} levels won, {earned} coins earned");
        var first = purchases.Count > 0 ? purchases[0].ToString(CultureInfo.InvariantCulture) : "none";
        Console.WriteLine($"economy: {purchases.Count} purchases, first at level {first}, longest gap {gap} levels, {game.Coins} coins unspent at the end");
    }

    private static IReadOnlyList<LevelResult> Play(HeadlessHost host, IBot bot, Action<LevelResult> finished)
    {
        var watch = new LevelWatch(host.Scene);
        watch.Finished += finished;
        var lastEnd = host.Scene.Clock.TimeAsDouble;
        var seen = 0;
        while (watch.Results.Count < Levels)
        {
            host.Frame(bot.Next(host.Step));
            watch.Observe();
            var now = host.Scene.Clock.TimeAsDouble;
            if (watch.Results.Count != seen)
            {
                seen = watch.Results.Count;
                lastEnd = now;
            }
            else if (now - lastEnd > AutoplayRun.LevelTimeLimit)
            {
                throw new InvalidOperationException($"the level after {seen} played has not ended in {AutoplayRun.LevelTimeLimit} game seconds");
            }
        }
        return watch.Results;
    }

    /// <summary>
    /// A player who shops: on the start screen, while a weapon is free to claim or the next for sale is within
    /// the coins, it opens the shop and taps that weapon, then leaves; everything else the bot it wraps plays.
    /// </summary>
    private sealed class Shopper(Scene scene, IBot player) : IBot
    {
        private readonly GameSession _game = GameScene.Of(scene) ?? throw new InvalidOperationException("no game");
        private bool _down;
        private Vector2 _pointer;
        private double _waitUntil;

        public FrameInput Next(float realDelta)
        {
            if (_down)
            {
                _down = false;
                return new FrameInput(realDelta, _pointer, false, KeySet.Empty, KeySet.Empty);
            }
            var shop = _game.Screens.shopPanel!;
            var atStart = _game.Screens.startPanel.GameObject.ActiveInHierarchy && !_game.Screens.startPanel.MatchStarted;
            if (_game.Shop!.shopCallbacks == null || !atStart || (!shop.IsOpen && !WantsToShop())) return player.Next(realDelta);
            if (scene.Clock.UnscaledTimeAsDouble < _waitUntil) return new FrameInput(realDelta, _pointer, false, KeySet.Empty, KeySet.Empty);
            var button = !shop.IsOpen ? shop.openButton : Choice(shop) is { } row ? row.button : shop.closeButton;
            if (PressPoint(button) is not { } point) throw new InvalidOperationException($"the shop's {button.GameObject.Name} cannot be tapped");
            _pointer = point;
            _down = true;
            // a look at the screen before the next tap
            _waitUntil = scene.Clock.UnscaledTimeAsDouble + 0.3;
            return new FrameInput(realDelta, _pointer, true, KeySet.Empty, KeySet.Empty);
        }

        public bool WantsToShop() => _game.Shop!.shopCallbacks != null && Choice(null) != null;

        /// <summary>The first weapon free to claim, else the next for sale when the coins pay for it.</summary>
        private ShopRow? Choice(ShopPanel? shop)
        {
            var weapons = _game.Shop!;
            var coins = _game.Coins;
            Weapon? pick = null;
            foreach (var w in weapons.weapons)
            {
                if (weapons.StateOf(w) == WeaponState.Free) { pick = w; break; }
            }
            if (pick == null)
            {
                foreach (var w in weapons.weapons)
                {
                    if (weapons.StateOf(w) == WeaponState.ForSale && w.Price <= coins) { pick = w; break; }
                }
            }
            if (pick == null) return null;
            shop ??= _game.Screens.shopPanel!;
            foreach (var row in shop.rows)
            {
                if (row.weapon == pick) return row;
            }
            throw new InvalidOperationException($"the shop shows no row for {pick.Name}");
        }

        private Vector2? PressPoint(Button button)
        {
            var graphic = button.targetGraphic ?? button.GetComponentInChildren<Graphic>();
            if (graphic == null) return null;
            var centre = graphic.GetScreenRect().Center;
            var hit = scene.Ui().Raycast(centre);
            return hit != null && hit.Transform.IsChildOf(button.Transform) ? centre : null;
        }
    }
}
