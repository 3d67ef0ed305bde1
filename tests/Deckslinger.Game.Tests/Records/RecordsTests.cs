using System.Numerics;
using System.Text.Json;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Records;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests.Records;

/// <summary>The records of won levels and the totals, kept in a document of their own, played through the pointer.</summary>
public class RecordsTests
{
    /// <summary>One level of two enemies, drawn again after every win (the saved index is past the ordered list).</summary>
    private static GameSceneOptions OneLevelAgainAndAgain() => new()
    {
        Levels = [],
        RandomLevels = [PlaceholderLevels.Create("Range", 2)],
    };

    /// <summary>High over the stage: nothing there to strike.</summary>
    private static readonly Vector2 Sky = new(270f, 20f);

    /// <summary>The middle of an enemy's body, the widest mark it offers.</summary>
    private static Vector3 Body(Enemy enemy) => (enemy.pelvis ?? enemy.Transform).Position + new Vector3(0f, 0.25f, 0f);

    private static CardGun Gun(GameRun run) => run.Field.player.GetComponentInChildren<CardGun>(true)!;

    /// <summary>What a player saw of a level: the throws they made, and the strikes and head strikes they heard.</summary>
    private readonly record struct Seen(int Thrown, int Hits, int Heads);

    /// <summary>
    /// Starts the match with a tap into the sky when <paramref name="misses"/> asks for any (the tap that starts the
    /// match throws too), throws the other misses there, then a card at the body of an enemy whenever the hand is ready
    /// until the stage is clear, and waits for the win panel to settle.
    /// </summary>
    private static Seen PlayAndWin(GameRun run, int misses)
    {
        Assert.True(run.StartPanelShown);
        var audio = (RecordingAudio)run.Scene.Services.Audio;
        var heardBefore = audio.Played.Count;
        var thrown = 0;
        void Throw(Func<bool> tap)
        {
            Assert.True(tap());
            run.Host.RunFrames(2);
            if (Gun(run).isThrowing) thrown++;
        }
        var sky = misses;
        Throw(() =>
        {
            if (sky == 0) return run.Host.TapWorld(Body(run.Field.AliveEnemy[0]));
            run.Host.Tap(Sky);
            sky--;
            return true;
        });
        Assert.True(run.MatchStarted);
        for (; sky > 0; sky--)
        {
            Assert.True(run.Host.RunUntil(() => !Gun(run).isThrowing, 5f));
            Throw(() => { run.Host.Tap(Sky); return true; });
        }
        for (var i = 0; i < 60 * 20 && run.Field.AliveEnemy.Count > 0; i++)
        {
            var target = run.Field.AliveEnemy.FirstOrDefault(e => !e.isDead);
            if (target != null && !Gun(run).isThrowing && Gun(run).isListening) Throw(() => run.Host.TapWorld(Body(target)));
            else run.Host.Frame();
        }
        Assert.Empty(run.Field.AliveEnemy);
        Assert.True(run.Host.RunUntil(() => run.WinPanelOpen, 30f), "the rider should ride to the finish and win");
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        var heard = audio.Played.Skip(heardBefore).ToList();
        var heads = heard.Count(c => c == SoundCue.HeadHit);
        return new Seen(thrown, heads + heard.Count(c => c == SoundCue.Hit), heads);
    }

    private static JsonElement Stored(GameRun run) => JsonDocument.Parse(run.Records.Text!).RootElement;

    [Fact]
    public void A_win_writes_its_record_and_a_better_run_of_the_level_says_new_best()
    {
        var run = GameRun.Saved(1, OneLevelAgainAndAgain(), coins: 5).Start();
        var win = run.Ui.winPanel;

        // a first win, slow and wasteful: three cards into the sky
        var seen = PlayAndWin(run, misses: 3);
        var first = win.record!;
        Assert.Equal(seen, new Seen(first.Run.CardsThrown, first.Run.Hits, first.Run.HeadHits));
        Assert.True(seen.Hits + 3 <= seen.Thrown, $"{seen}");
        Assert.True(first.Run.Stars < 3);
        Assert.Equal(LevelRun.StarsFor(seen.Thrown, seen.Hits), first.Run.Stars);
        Assert.True(first.Run.Seconds > 1f);
        Assert.Null(first.PreviousBest);
        Assert.Equal(first.Run.Stars, win.stars!.Shown);
        Assert.Equal([true, first.Run.Stars > 1, false], win.stars.stars.Select(s => s.GameObject.ActiveInHierarchy).ToArray());
        Assert.Equal($"{LevelRun.Clock(first.Run.Seconds)}   {seen.Hits}/{seen.Thrown} HIT   {seen.Heads} HEAD{(seen.Heads == 1 ? "" : "S")}", win.runText!.text);
        Assert.False(win.newBest!.ActiveInHierarchy);
        Assert.Equal("", win.bestText!.text);
        var level = Stored(run).GetProperty("levels").GetProperty("Range");
        Assert.Equal(1, level.GetProperty("wins").GetInt32());
        Assert.Equal(seen.Thrown, level.GetProperty("cardsThrown").GetInt32());
        Assert.Equal(first.Run.Stars, level.GetProperty("stars").GetInt32());
        run.TapContinue();

        // every card at a body: more stars, or as many sooner, and the panel says so
        var seen2 = PlayAndWin(run, misses: 0);
        var second = win.record!;
        Assert.Equal(seen2, new Seen(second.Run.CardsThrown, second.Run.Hits, second.Run.HeadHits));
        Assert.True(LevelRecord.Beats(second.Run, first.Run));
        Assert.Same(first.Run, second.PreviousBest);
        Assert.True(second.NewBest);
        Assert.Equal(second.Run.Stars, win.stars.Shown);
        Assert.True(win.newBest.ActiveInHierarchy);
        Assert.Equal("", win.bestText.text);
        level = Stored(run).GetProperty("levels").GetProperty("Range");
        Assert.Equal(2, level.GetProperty("wins").GetInt32());
        Assert.Equal(second.Run.Stars, level.GetProperty("stars").GetInt32());
        Assert.Equal(seen2.Thrown, level.GetProperty("cardsThrown").GetInt32());
        Assert.Equal(Math.Round(second.Run.Seconds, 2), level.GetProperty("seconds").GetDouble(), 3);
        run.TapContinue();

        // a worse run keeps the best and shows it
        var seen3 = PlayAndWin(run, misses: 4);
        Assert.False(LevelRecord.Beats(win.record!.Run, second.Run));
        Assert.False(win.record.NewBest);
        Assert.False(win.newBest.ActiveInHierarchy);
        var stars = second.Run.Stars == 1 ? "1 STAR" : $"{second.Run.Stars} STARS";
        Assert.Equal($"BEST {LevelRun.Clock(second.Run.Seconds)}   {stars}", win.bestText.text);
        level = Stored(run).GetProperty("levels").GetProperty("Range");
        Assert.Equal(3, level.GetProperty("wins").GetInt32());
        Assert.Equal(seen2.Thrown, level.GetProperty("cardsThrown").GetInt32());

        // the totals count every card of the three wins; the progress keeps its five keys and nothing more
        var totals = Stored(run).GetProperty("totals");
        Assert.Equal(3, totals.GetProperty("levelsWon").GetInt32());
        Assert.Equal(seen.Thrown + seen2.Thrown + seen3.Thrown, totals.GetProperty("cardsThrown").GetInt32());
        Assert.Equal(seen.Hits + seen2.Hits + seen3.Hits, totals.GetProperty("hits").GetInt32());
        Assert.Equal(seen.Heads + seen2.Heads + seen3.Heads, totals.GetProperty("headHits").GetInt32());
        Assert.Equal(3, totals.GetProperty("bestWinStreak").GetInt32());
        Assert.Equal(RecordsFile.Version, Stored(run).GetProperty("version").GetInt32());
        Assert.Equal(["ConsumableWeapons", "Vibro", "WeaponProgress", "coins", "lvl"], run.Prefs.Values.Keys.Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void The_stats_screen_opens_from_the_start_screen_with_the_totals_and_a_loss_ends_the_run_of_wins()
    {
        var run = GameRun.Saved(1, OneLevelAgainAndAgain()).Start();
        var seen = PlayAndWin(run, misses: 1);
        var coins = run.Field.coinsCollected;
        run.TapContinue();
        var seen2 = PlayAndWin(run, misses: 0);
        coins += run.Field.coinsCollected;
        run.TapContinue();
        // the loss throws one card into the sky before the blow lands
        run.TapScreen(Sky);
        Assert.True(run.Host.RunUntil(() => !Gun(run).isThrowing, 5f));
        run.Field.KillPlayer();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        run.TapContinue();

        var stats = run.Ui.statsPanel!;
        Assert.False(stats.IsOpen);
        run.TapButton(stats.openButton);
        Assert.True(stats.IsOpen);
        Assert.False(run.MatchStarted);
        var thrown = seen.Thrown + seen2.Thrown + 1;
        string Percent(int part) => LevelRun.Percent(part / (float)thrown);
        var shown = stats.values.Select(v => v.text).ToArray();
        Assert.Equal(["2", $"{thrown}", Percent(seen.Hits + seen2.Hits), Percent(seen.Heads + seen2.Heads), $"{coins}", "2"], shown);
        Assert.True(coins > 0);
        Assert.Equal(0, Stored(run).GetProperty("totals").GetProperty("winStreak").GetInt32());
        Assert.Equal(1, Stored(run).GetProperty("totals").GetProperty("levelsLost").GetInt32());

        run.TapButton(stats.closeButton);
        Assert.False(stats.IsOpen);
        Assert.False(run.MatchStarted);
        run.TapScreen(new Vector2(270f, 600f));
        Assert.True(run.MatchStarted);
    }

    [Theory]
    [InlineData("{not json", 0)]
    [InlineData("[1, 2, 3]", 0)]
    [InlineData("{\"version\": 7, \"totals\": {}, \"levels\": {}}", 0)]
    // a bad value is left out, what could be read stays
    [InlineData("{\"version\": 1, \"totals\": {\"levelsWon\": -4, \"levelsLost\": 0, \"cardsThrown\": 9, \"hits\": 8, \"headHits\": 2, \"coinsEarned\": 3, \"winStreak\": 1, \"bestWinStreak\": 1}, \"levels\": {}}", 0)]
    [InlineData("{\"version\": 1, \"totals\": {\"levelsWon\": 4, \"levelsLost\": 0, \"cardsThrown\": 9, \"hits\": 8, \"headHits\": 2, \"coinsEarned\": 3, \"winStreak\": 1, \"bestWinStreak\": 1}, \"levels\": {\"Range\": {\"wins\": 1, \"seconds\": 5, \"cardsThrown\": 2, \"hits\": 3, \"headHits\": 0, \"stars\": 3}}}", 4)]
    public void A_damaged_records_file_is_set_aside_and_the_game_plays_on_with_its_progress(string damaged, int wonBefore)
    {
        var records = new MemoryDocument(GameServices.RecordsName, damaged);
        var run = GameRun.Saved(1, OneLevelAgainAndAgain(), coins: 12, records: records).Start();

        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("records.json: ", StringComparison.Ordinal));
        // set aside: nothing is written over it until the records change
        Assert.Null(records.Text);
        Assert.Equal(1, run.Data.Lvl);
        Assert.Equal(12, run.Data.Coins);

        PlayAndWin(run, misses: 0);
        Assert.Null(run.Ui.winPanel.record!.PreviousBest);
        var stored = Stored(run);
        Assert.Equal(wonBefore + 1, stored.GetProperty("totals").GetProperty("levelsWon").GetInt32());
        Assert.Equal(1, stored.GetProperty("levels").GetProperty("Range").GetProperty("wins").GetInt32());
        Assert.Equal(2, run.Data.Lvl);
    }

    [Fact]
    public void A_missing_records_file_starts_empty_and_the_development_win_keeps_no_record()
    {
        var run = GameRun.Saved(1, OneLevelAgainAndAgain()).Start();
        Assert.True(run.Log.Contains("records.json not found; starting with no records"));
        Assert.Null(run.Records.Text);

        run.Host.PressKey(Platform.Input.Key.F);
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        Assert.True(run.WinPanelOpen);
        Assert.Null(run.Ui.winPanel.record);
        Assert.False(run.Ui.winPanel.stars!.GameObject.ActiveInHierarchy);
        Assert.Null(run.Records.Text);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(10, 6, 1)]
    [InlineData(10, 7, 2)]
    [InlineData(10, 8, 2)]
    [InlineData(10, 9, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 2, 1)]
    public void Stars_come_from_the_share_of_cards_that_hit(int thrown, int hits, int stars) =>
        Assert.Equal(stars, LevelRun.StarsFor(thrown, hits));
}
