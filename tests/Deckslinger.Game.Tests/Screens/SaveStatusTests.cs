/*
 * Assembles the real game scene on a headless host, with a preferences store whose reported save
 * error the test controls, and checks that the status line follows it. No save has to fail:
 * setting Failure changes LastSaveError, and the scene picks that up as frames run. The test holds
 * the same store it passed in through GameServices, so it can switch the error on and off in
 * mid-run.
 */
using Deckslinger.Game.Content;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>A store whose saves fail shows the player one line until saving works again.</summary>
public class SaveStatusTests
{
    /// <summary>The game's values in memory, with a save failure the test switches on and off.</summary>
    private sealed class FlakyStore : IPreferences
    {
        private readonly MemoryPreferences values = new();
        /// <summary>
        /// Handed out unchanged as LastSaveError; null stands for saving that works, while reads
        /// and writes go on succeeding either way.
        /// </summary>
        public string? Failure;

        public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => values.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);
        public void SetString(string key, string value) => values.SetString(key, value);
        public bool HasKey(string key) => values.HasKey(key);
        public void DeleteKey(string key) => values.DeleteKey(key);
        public string? LastSaveError => Failure;
    }

    [Fact]
    public void A_failing_save_shows_one_line_and_a_good_save_takes_it_away()
    {
        var store = new FlakyStore();
        // Written before the scene is assembled, so the game finds a saved level when it starts.
        store.SetInt("lvl", 1);
        var services = new GameServices(store, new RecordingHaptics(), new RecordingAnalytics(), new RecordingSocial(), new Log());
        var host = new HeadlessHost(s => GameScene.Assemble(s), new HeadlessOptions { Services = services });
        host.RunFrames(2);
        var ui = host.Scene.FindFirst<UiManager>()!;
        Assert.False(ui.statusLine!.GameObject.ActiveInHierarchy);

        store.Failure = "the disk is full";
        host.RunSeconds(0.5f);
        Assert.True(ui.statusLine.GameObject.ActiveInHierarchy);
        // The player sees a fixed message, not the store's own error text.
        Assert.Equal(SaveStatus.NotSavedMessage, ui.statusLine.label.text);
        Assert.Equal(1f, ui.statusLine.group.alpha, 3);

        store.Failure = null;
        // One frame is enough here: the line goes at once, while its appearance was given half a
        // second to reach full alpha.
        host.Frame();
        Assert.False(ui.statusLine.GameObject.ActiveInHierarchy);
    }
}
