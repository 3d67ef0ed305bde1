/*
 * Checks what the menus do to the game beneath them by sending frames of pointer and key input
 * through MenuRun, which hands a frame to the game only when the menu host's Step allows it. The
 * results are read back from three places: the menu layer's state, the settings and preferences
 * objects, and the game scene with its frame count. Each test builds its own MenuRun, so nothing
 * carries over between tests. Order matters inside a test, since focus, toggles and open panels
 * build on the steps before.
 */
using System.Numerics;
using Deckslinger.Game.Levels;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>The pause card and the options over the game, played through the pointer and the keys.</summary>
public class MenuTests
{
    /// <summary>
    /// A missing canvas group fails the pattern and counts as closed. The alpha bound means a panel
    /// still fading in does not count as open yet.
    /// </summary>
    private static bool WinOpen(MenuRun run) => run.Ui.winPanel.globalCG is { alpha: >= 0.999f, blocksRaycasts: true };

    /// <summary>A level won and its win panel open, the match started by a tap in the middle of the screen.</summary>
    private static MenuRun AtWinPanel()
    {
        var run = new MenuRun(lvl: 2);
        run.Tap(new Vector2(270f, 400f));
        Assert.True(run.Ui.startPanel.MatchStarted);
        var field = run.Game.FindFirst<FieldManager>()!;
        // Single throws unless exactly one finish waypoint is found. Reporting that waypoint to
        // the player directly wins the level without playing the ride.
        var finish = field.curLevel!.GetComponentsInChildren<WaypointInfo>().Single(w => w.wpType == WaypointType.FinishWP);
        field.playerData!.OnWaypointCome(finish);
        // The result panel opens with a delay, so this wait has to come before the check below.
        run.Seconds(GameRun.ResultOpenTime);
        Assert.True(WinOpen(run));
        return run;
    }

    /// <summary>
    /// Measures the continue button while the game is in front, pauses, then taps that same point
    /// twice: once with the pause open, where nothing may change, and once after closing it, where
    /// the level must change. The second tap shows that the point was a live button all along.
    /// </summary>
    [Fact]
    public void The_pause_over_an_open_win_panel_hides_it_and_a_tap_where_continue_was_does_nothing()
    {
        var run = AtWinPanel();
        // Has to be taken before the pause. GamePoint also asserts that a raycast in the game's
        // scene reaches the button there.
        var continueAt = run.GamePoint(run.Ui.winPanel.ContinueButton);
        var level = run.Game.FindFirst<FieldManager>()!.curLevel;
        var saved = run.Prefs.GetInt("lvl");

        run.Key(Key.Escape);
        Assert.True(run.Layer.IsPaused);
        // one dim over the whole screen, dark enough to hide the panel under it
        var dim = run.Layer.dim.GetComponentInChildren<Image>()!;
        Assert.Equal(new ScreenRect(0f, 0f, 540f, 960f), dim.GetScreenRect());
        Assert.True(dim.color.W >= 0.85f, $"the dim's alpha is {dim.color.W}");
        // the pause card's buttons stand well apart (a tenth of the screen's height) from every button on the
        // screen under it and from both result panels' continue buttons
        const float apart = 96f;
        // The result panels' buttons are appended by hand so that they are compared even if the
        // search does not return them. A button listed twice is only compared twice.
        var under = run.Game.FindAll<Button>().Append(run.Ui.winPanel.ContinueButton).Append(run.Ui.losePanel.ContinueButton).ToList();
        // Shows that the search does return buttons of an open panel, so the list covers what is
        // on the screen.
        Assert.Contains(run.Ui.winPanel.ContinueButton, run.Game.FindAll<Button>());
        foreach (var mine in run.Layer.pause.GetComponentsInChildren<Button>())
        {
            foreach (var theirs in under)
            {
                var (a, b) = (mine.GetComponent<RectTransform>()!.GetScreenRect(), theirs.GetComponent<RectTransform>()!.GetScreenRect());
                // True when the rectangles come closer than 96 on both axes at once; distance on
                // one axis is enough to pass. If a ends at X 200, a b starting at 290 is near on
                // that axis (290 < 296), while one starting at 296 is not.
                var near = a.X - apart < b.Max.X && b.X < a.Max.X + apart && a.Y - apart < b.Max.Y && b.Y < a.Max.Y + apart;
                Assert.False(near, $"{mine.GameObject.Name} {a} is near {theirs.GameObject.Name} {b}");
            }
        }

        var frames = run.GameFrames;
        // The thing hit must be a direct child of the dim. If the raycast hits nothing, the chain
        // gives null and the assertion fails.
        Assert.Same(run.Layer.dim, run.Menus.Menus.Ui().Raycast(continueAt)?.GameObject.Transform.Parent?.GameObject);
        run.Tap(continueAt);
        run.Seconds(1f);
        Assert.True(run.Layer.IsPaused);
        Assert.True(WinOpen(run));
        Assert.Same(level, run.Game.FindFirst<FieldManager>()!.curLevel);
        Assert.Equal(saved, run.Prefs.GetInt("lvl"));
        // The tap and the second after it were stepped through the menus, yet the game's frame
        // count has not moved.
        Assert.Equal(frames, run.GameFrames);

        // back in the game the same place is the win panel's continue again
        run.Key(Key.Escape);
        Assert.False(run.Layer.IsOpen);
        run.Tap(continueAt);
        Assert.NotSame(level, run.Game.FindFirst<FieldManager>()!.curLevel);
    }

    /// <summary>
    /// The options are opened from the pause here, so Escape goes back one layer at a time and
    /// takes two presses to reach the game.
    /// </summary>
    [Fact]
    public void Esc_backs_out_of_the_options_then_the_pause_and_the_game_stands_still_meanwhile()
    {
        var run = new MenuRun();
        run.Key(Key.Escape);
        Assert.True(run.Layer.IsPaused);
        var frames = run.GameFrames;
        // Focus starts on the pause card's continue button, so one Down reaches the options
        // button.
        run.Key(Key.Down);
        run.Key(Key.Enter);
        Assert.True(run.Layer.OptionsOpen);
        Assert.False(run.Layer.IsPaused);
        run.Seconds(2f);
        Assert.Equal(frames, run.GameFrames);

        run.Key(Key.Escape);
        Assert.True(run.Layer.IsPaused);
        Assert.False(run.Layer.OptionsOpen);
        Assert.Equal(frames, run.GameFrames);
        // Key steps two frames, one with the key held and one without, and both reach the game;
        // that is the 2 in the count below.
        run.Key(Key.Escape);
        Assert.False(run.Layer.IsOpen);
        // the frame that closed the menu runs the game again, and so does every frame after it
        Assert.Equal(frames + 2, run.GameFrames);
        Assert.False(run.Layer.QuitRequested);
    }

    /// <summary>
    /// TapMenu first asserts that the control is what a racyast at its centre reaches, so a covered
    /// button fails here before it is tapped.
    /// </summary>
    [Fact]
    public void The_pause_cards_buttons_continue_open_the_options_and_quit()
    {
        var run = new MenuRun();
        run.Key(Key.Escape);
        run.TapMenu(run.Layer.pause.optionsButton);
        Assert.True(run.Layer.OptionsOpen);
        run.TapMenu(run.Options.back);
        Assert.True(run.Layer.IsPaused);
        run.TapMenu(run.Layer.pause.continueButton);
        Assert.False(run.Layer.IsOpen);
        // the tap that closed the menu was not also a tap in the game: the start screen still waits
        Assert.False(run.Ui.startPanel.MatchStarted);

        run.Key(Key.Escape);
        run.TapMenu(run.Layer.pause.quitButton);
        Assert.True(run.Layer.QuitRequested);
    }

    /// <summary>
    /// Opened from the gear there is no pause underneath, so a single Escape closes the whole
    /// layer.
    /// </summary>
    [Fact]
    public void The_start_screens_gear_opens_the_options_without_starting_and_back_returns_to_the_start_screen()
    {
        var run = new MenuRun();
        var gear = run.Ui.startPanel.optionsButton!;
        run.Tap(run.GamePoint(gear));
        Assert.True(run.Layer.OptionsOpen);
        Assert.False(run.Layer.IsPaused);
        run.Key(Key.Escape);
        Assert.False(run.Layer.IsOpen);
        Assert.False(run.Ui.startPanel.MatchStarted);
        Assert.True(run.Ui.startPanel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Every_option_changes_what_it_names_through_the_pointer()
    {
        var settings = new MemoryHostSettings { Volume = 0.8f };
        var run = new MenuRun(settings: settings);
        run.Tap(run.GamePoint(run.Ui.startPanel.optionsButton!));
        var o = run.Options;

        // the volume follows the finger along the track and is heard while it moves
        var track = o.volume.GetComponent<RectTransform>()!.GetScreenRect();
        // Drops the sounds made so far, so that the count below covers the drag alone.
        run.Audio.Played.Clear();
        // Goes from 90% to 25% of the track in 30 moves of about 2.2% each. Between 3 and 10 coin
        // cues are accepted, so the drag may be neither silent nor sound a cue on each move.
        run.Drag(new Vector2(track.X + track.Width * 0.9f, track.Center.Y), new Vector2(track.X + track.Width * 0.25f, track.Center.Y), steps: 30);
        Assert.Equal(0.25f, settings.Volume, 2);
        Assert.Equal("25%", o.volumeValue.text);
        var ticks = run.Audio.Played.Count(c => c == SoundCue.Coin);
        Assert.InRange(ticks, 3, 10);

        Assert.All(o.volumeLit, i => Assert.Equal(o.litColor, i.color));
        run.TapMenu(o.mute.button);
        Assert.True(settings.Muted);
        Assert.Equal("ON", o.mute.state.text);
        // muted, the slider is greyed; it still sets the volume that unmuting brings back
        Assert.Equal(2, o.volumeLit.Count);
        Assert.All(o.volumeLit, i => Assert.Equal(o.mutedColor, i.color));
        Assert.NotEqual(Vector4.One, o.volumeValue.color);
        run.TapMenu(o.mute.button);
        Assert.All(o.volumeLit, i => Assert.Equal(o.litColor, i.color));
        Assert.Equal(Vector4.One, o.volumeValue.color);
        // Mute is left on because the second run below expects to read ON.
        run.TapMenu(o.mute.button);
        Assert.True(settings.Muted);

        run.TapMenu(o.reduceMotion.button);
        Assert.True(settings.ReduceMotion);
        Assert.True(run.Game.ReduceMotion);
        // Inactive players are included, so one that is not in play at the moment must have the
        // flag too.
        Assert.All(run.Game.FindAll<Player>(includeInactive: true), p => Assert.True(p.reduceMotion));

        // vibration is the game's own saved setting, the same one the start screen's toggle flips
        Assert.Equal(1, run.Prefs.GetInt("Vibro"));
        run.TapMenu(o.vibration.button);
        Assert.Equal(0, run.Prefs.GetInt("Vibro"));
        Assert.True(run.Ui.startPanel.vibroButton.cross.GameObject.ActiveSelf);
        Assert.Equal("OFF", o.vibration.state.text);

        run.TapMenu(o.fullscreen.button);
        Assert.True(settings.Fullscreen);

        // Each value differs from the one before it in the list, so a button that does nothing is
        // caught. Ending on index 0 leaves the quality at Auto.
        foreach (var (index, quality) in new[] { (1, GraphicsQuality.Low), (3, GraphicsQuality.High), (2, GraphicsQuality.Medium), (0, GraphicsQuality.Auto) })
        {
            run.TapMenu(o.quality.buttons[index]);
            Assert.Equal(quality, settings.Quality);
        }

        run.TapMenu(o.back);
        Assert.False(run.Layer.IsOpen);
        Assert.False(run.Ui.startPanel.MatchStarted);

        // the next start reads them back: the same settings and saves, a new game and menus
        var next = new MenuRun(settings: settings, prefs: run.Prefs);
        next.Key(Key.Escape);
        next.TapMenu(next.Layer.pause.optionsButton);
        var p = next.Options;
        // The slider still shows the stored 25% although the sound is muted: the two are kept
        // separately.
        Assert.Equal(0.25f, p.volume.Value, 2);
        Assert.Equal(("ON", "ON", "OFF", "ON"), (p.mute.state.text, p.reduceMotion.state.text, p.vibration.state.text, p.fullscreen.state.text));
        Assert.True(next.Ui.startPanel.vibroButton.cross.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With motionFollowsOptions false, the option is still written to the settings, but neither
    /// the scene nor its players take it up during this run.
    /// </summary>
    [Fact]
    public void In_a_recorded_or_replayed_run_less_motion_is_kept_for_the_next_start_and_this_run_aims_as_it_began()
    {
        var settings = new MemoryHostSettings();
        var run = new MenuRun(settings: settings, motionFollowsOptions: false);
        run.Key(Key.Escape);
        run.TapMenu(run.Layer.pause.optionsButton);
        run.TapMenu(run.Options.reduceMotion.button);
        Assert.True(settings.ReduceMotion);
        Assert.False(run.Game.ReduceMotion);
        Assert.All(run.Game.FindAll<Player>(includeInactive: true), p => Assert.False(p.reduceMotion));
    }

    /// <summary>
    /// Walks the focus through indices 0 to 6: volume, mute, less motion, vibration, fullscreen,
    /// quality and back. Tab and Down both move forward, and Enter and Space both activate, so the
    /// steps mix them.
    /// </summary>
    [Fact]
    public void The_keyboard_reaches_every_control_and_the_focus_frame_marks_it()
    {
        var settings = new MemoryHostSettings { Volume = 0.5f };
        var run = new MenuRun(settings: settings);
        run.Key(Key.Escape);
        run.Key(Key.Down);
        run.Key(Key.Space);
        Assert.True(run.Layer.OptionsOpen);
        var o = run.Options;
        var focus = o.focus;

        // Checks the focus index and that the visible frame lies strictly outside the row on all
        // four sides; a frame that merely touches an edge of the row fails.
        void FrameMarks(int index)
        {
            Assert.Equal(index, focus.Focused);
            var row = focus.items[index].row.GetScreenRect();
            var frame = focus.frame.GetScreenRect();
            Assert.True(frame.X < row.X && frame.Y < row.Y && frame.Max.X > row.Max.X && frame.Max.Y > row.Max.Y, $"the frame {frame} does not surround the row {row}");
            Assert.True(focus.frame.GameObject.ActiveInHierarchy);
        }

        FrameMarks(0);
        // The arrows move the volume by 0.1: Right takes 0.5 to 0.6, two Lefts bring it to 0.4,
        // and Enter steps up again to 0.5.
        run.Key(Key.Right);
        Assert.Equal(0.6f, settings.Volume, 3);
        run.Key(Key.Left);
        run.Key(Key.Left);
        Assert.Equal(0.4f, settings.Volume, 3);
        run.Key(Key.Enter);
        Assert.Equal(0.5f, settings.Volume, 3);

        run.Key(Key.Tab);
        FrameMarks(1);
        run.Key(Key.Enter);
        Assert.True(settings.Muted);
        run.Key(Key.Down);
        FrameMarks(2);
        run.Key(Key.Space);
        Assert.True(settings.ReduceMotion);
        Assert.True(run.Game.ReduceMotion);
        run.Key(Key.Tab);
        FrameMarks(3);
        run.Key(Key.Enter);
        Assert.Equal(0, run.Prefs.GetInt("Vibro"));
        run.Key(Key.Tab);
        FrameMarks(4);
        run.Key(Key.Enter);
        Assert.True(settings.Fullscreen);
        run.Key(Key.Tab);
        FrameMarks(5);
        // Enter moves the quality on to Low, two Rights pass Medium to High, and a third wraps
        // round to Auto.
        run.Key(Key.Enter);
        Assert.Equal(GraphicsQuality.Low, settings.Quality);
        run.Key(Key.Right);
        run.Key(Key.Right);
        Assert.Equal(GraphicsQuality.High, settings.Quality);
        run.Key(Key.Right);
        Assert.Equal(GraphicsQuality.Auto, settings.Quality);
        run.Key(Key.Tab);
        FrameMarks(6);
        // round again from the last control to the first, and up from the first to the last
        run.Key(Key.Tab);
        FrameMarks(0);
        run.Key(Key.Up);
        FrameMarks(6);
        // Enter on the back button returns to the pause because the options were opened from it.
        // Focus there is on index 0, the continue button, so the next Enter closes the menus.
        run.Key(Key.Enter);
        Assert.True(run.Layer.IsPaused);
        Assert.Equal(0, run.Layer.pause.focus.Focused);
        run.Key(Key.Enter);
        Assert.False(run.Layer.IsOpen);
    }
}
