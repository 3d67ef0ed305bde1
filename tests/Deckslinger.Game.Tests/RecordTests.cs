/*
 * Small checks on three kinds of game object: the card callbacks of a started run, a tutorial
 * callback record built by hand, and a waypoint component on a bare host. The callback tests write
 * each call into a list, so one comparison covers who was called, in what order and with what
 * value. Card subscriptions add up, while a tutorial subscription takes the place of the one
 * before it.
 */
using Deckslinger.Game.Cards;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Tests;

public class RecordTests
{
    [Fact]
    public void Count_changes_reach_every_subscriber_in_order()
    {
        // code-built levels deal the game's own hand, which holds every kind
        var run = new GameRun(options: GameRun.Levels(1, 1)).Start();
        // Start has to come first, because the callbacks are reached through the field's player
        // data.
        var cards = run.Field.playerData!.gunData.cardCallbacks;
        var seen = new List<string>();
        cards.SubscribeOnCardCountChange((kind, count) => seen.Add($"first {kind} {count}"));
        cards.SubscribeOnCardCountChange((kind, count) => seen.Add($"second {kind} {count}"));
        var before = cards.getCardsCount(CardType.Fire);

        cards.onCardSelect(CardType.Fire, false);
        // Selecting the default kind must report no count: the list below holds the two Fire lines
        // and nothing for Default.
        cards.onCardSelect(CardType.Default, false);

        Assert.Equal([$"first Fire {before - 1}", $"second Fire {before - 1}"], seen);
        Assert.Equal(before - 1, cards.getCardsCount(CardType.Fire));
    }

    [Fact]
    public void Deck_changes_reach_every_subscriber_in_order()
    {
        var run = new GameRun().Start();
        var cards = run.Field.playerData!.gunData.cardCallbacks;
        var seen = new List<string>();
        cards.SubscribeOnDeckChange(_ => seen.Add("first"));
        cards.SubscribeOnDeckChange(_ => seen.Add("second"));

        run.Cards.CreateDeck();

        Assert.Equal(["first", "second"], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Subscribing_a_tutorial_callback_replaces_the_earlier_one(bool start)
    {
        // The record is built directly with an empty callback, so no game has to run.
        var record = new FirstTutorialCallbacks(_ => { });
        var seen = new List<string>();
        Action<Action<int>> subscribe = start ? record.SubscribeOnStartTutor : record.SubscribeOnCompleteTutor;

        // Had both been kept, the call with 3 would also log "first 3".
        subscribe(s => seen.Add($"first {s}"));
        subscribe(s => seen.Add($"second {s}"));
        (start ? record.startTutor : record.completeTutorial)!(3);

        Assert.Equal(["second 3"], seen);
    }

    [Fact]
    public void A_fresh_waypoint_info_has_the_defaults()
    {
        var host = new HeadlessHost();
        var info = host.Scene.CreateObject("Waypoint").AddComponent<WaypointInfo>();

        // No frame has run since the component was added, so these are its values at creation.
        Assert.Equal(1.5f, info.speed);
        Assert.Equal(Ease.Linear, info.moveEase);
        Assert.Equal(WaypointType.StartWP, info.wpType);
        Assert.Equal(AxisConstraint.None, info.ignoreRot);
        Assert.Equal(0, info.stage);
        Assert.False(info.enableSpeedParticle);
    }
}
