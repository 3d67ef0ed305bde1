/*
 * Checks that the session object got from GameScene agrees with the level, counters, result and
 * preferences behind it. A test starts a GameRun, fetches the session with GameScene.Of, changes
 * something through the field or the session, and compares both sides.
 */
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.Flow;

/// <summary>The handle the hosts, menus and bots hold on the game: what it says is what the game shows and saves.</summary>
public class GameSessionTests
{
    [Fact]
    public void The_assembly_hands_out_the_session_the_scene_keeps()
    {
        var scene = new Scene(QuietServices.Create());
        var assembled = GameScene.Assemble(scene, ShippedLevels.Catalog);
        Assert.Same(assembled, GameScene.Of(scene));
        // The session belongs to one scene: another scene, where nothing was assembled, gives null
        // even though a game exists elsewhere.
        Assert.Null(GameScene.Of(new Scene(QuietServices.Create())));
    }

    [Fact]
    public void The_session_tells_the_level_on_the_field_and_how_it_ended()
    {
        var run = GameRun.Saved(3, GameRun.Levels(6, 1), coins: 10).Start();
        var game = GameScene.Of(run.Scene)!;
        Assert.Same(run.Level, game.Level);
        Assert.Equal("L3", game.LevelTemplate!.Name);
        Assert.Equal(3, game.SavedLevel);
        Assert.Equal(run.Level.currentStage, game.Stage);
        // No result exists until the level ends; after ReachFinish it is the very object the win
        // panel shows.
        Assert.Null(game.Result);

        run.Field.OnCoinReceive();
        Assert.Equal(1, game.LevelCoins);
        run.ReachFinish();
        Assert.Equal(4, game.SavedLevel);
        // Ten saved coins and the one collected make 11, and the index goes from 3 to 4.
        Assert.Equal(11, game.Coins);
        Assert.Same(run.Ui.winPanel.data, game.Result);
    }

    [Fact]
    public void Vibration_flips_through_the_session_and_is_saved()
    {
        var run = new GameRun().Start();
        var game = GameScene.Of(run.Scene)!;
        Assert.True(game.Vibration);
        game.ToggleVibration();
        Assert.False(game.Vibration);
        // Read from the preferences after each flip, so a change held only in memory would fail.
        Assert.Equal(0, run.Prefs.GetInt(DataManager.VibroKey));
        game.ToggleVibration();
        Assert.True(game.Vibration);
        Assert.Equal(1, run.Prefs.GetInt(DataManager.VibroKey));
    }
}
