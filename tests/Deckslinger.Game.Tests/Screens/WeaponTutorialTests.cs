/*
 * Builds a small scene by hand, without the full game, and checks how WeaponTutorial finds its
 * participants, passes steps to them and ends. Fixture supplies the host, the tutorial, an
 * initialised panel with its grab hint, and enemies on request, while WeaponSelection plays the
 * participant that answers step 0. Participants must exist and be active before
 * CheckWeaponTUtorial is called, since that call does the search. Results are read from the step
 * counter, the hints' active flags and the captured log.
 */
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>The weapon tutorial's broadcast to the participants found in the scene.</summary>
public class WeaponTutorialTests
{
    /// <summary>Stands in for the weapon selection screen, which owns step 0 and answers it.</summary>
    private sealed class WeaponSelection : Component, IWeaponTutorial
    {
        /// <summary>
        /// Calls in the order they arrive. CompleteStep is left out of the record, so it does not
        /// disturb the expected list of init and start.
        /// </summary>
        public readonly List<string> heard = new();
        public void InitWeaponTutorial(WeaponTutorial weaponTutorial) => heard.Add("init");
        public void StartStep(int c) => heard.Add($"start {c}");
        /// <summary>
        /// True tells the tutorial that this participant owns the current step, which lets the
        /// counter move on; for every other step it declines.
        /// </summary>
        public bool CompleteStep(int c) => c == 0;
        public void FinishTutor() => heard.Add("finish");
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        private readonly LogCapture _log;
        public Scene Scene => Host.Scene;
        public readonly WeaponTutorial Tutorial;
        public readonly InGamePanel Panel;
        public readonly GameObject Grab;

        public Fixture()
        {
            // The capture begins before the tutorial exists, so StartLines counts from the first
            // announcement.
            _log = new LogCapture(Host.Services.Log);
            Tutorial = Scene.CreateObject("WeaponTutorial").AddComponent<WeaponTutorial>();
            Grab = Scene.CreateObject("Grab");
            var panel = Scene.CreateObject("Panel");
            Panel = panel.AddComponent<InGamePanel>(p =>
            {
                p.grabText = Grab;
                p.cg = panel.AddComponent<Platform.UI.CanvasGroup>();
                p.levelText = panel.AddComponent<Platform.UI.Text>();
            });
            // Called only after the hint, canvas group and label have been assigned above.
            Panel.Init();
        }

        public WeaponTutorialEnemy Enemy(string name, bool active = true)
        {
            var go = Scene.CreateObject(name);
            var drop = Scene.CreateObject("Drop", go.Transform);
            var e = go.AddComponent<WeaponTutorialEnemy>(w => w.DropContainer = drop);
            // The hint is switched off separately from the enemy, so an enemy that is activated
            // later still starts with its hint hidden.
            drop.SetActive(false);
            go.SetActive(active);
            return e;
        }

        /// <summary>
        /// The comparison is exact, including the space at the end of the text.
        /// </summary>
        public int StartLines => _log.Lines.Count(l => l.Text == "START STEP ");
    }

    [Fact]
    public void Starting_finds_the_active_participants_and_each_enemy_reports_the_first_step()
    {
        var f = new Fixture();
        var a = f.Enemy("a");
        var b = f.Enemy("b");
        var sleeping = f.Enemy("sleeping", active: false);

        f.Tutorial.CheckWeaponTUtorial();

        Assert.Equal(0, f.Tutorial.tutorCount);
        // The two active enemies and the panel make three; the sleeping enemy is not found.
        Assert.Equal(3, f.Tutorial.weaponTutorials.Count);
        Assert.Same(f.Tutorial, a.weaponTutorial);
        Assert.Same(f.Tutorial, b.weaponTutorial);
        Assert.Null(sleeping.weaponTutorial);
        // One line for each active enemy, so the panel adds none. The second start below adds
        // three more, giving 5 in total.
        Assert.Equal(2, f.StartLines);
        Assert.False(f.Grab.ActiveSelf);

        // every start of the tutorial searches and announces again
        sleeping.GameObject.SetActive(true);
        f.Tutorial.CheckWeaponTUtorial();
        Assert.Equal(5, f.StartLines);
        Assert.Same(f.Tutorial, sleeping.weaponTutorial);
    }

    [Fact]
    public void Completed_steps_walk_through_the_weapon_screen_the_grab_hint_and_the_enemy_hint()
    {
        var f = new Fixture();
        var enemy = f.Enemy("enemy");
        var selection = f.Scene.CreateObject("Selection").AddComponent<WeaponSelection>();
        f.Tutorial.CheckWeaponTUtorial();
        Assert.Equal(["init", "start 0"], selection.heard);

        // Each call moves the counter on by one as long as some participant answers for the
        // current step; here the selection answers for step 0.
        f.Tutorial.CompleteStep();
        Assert.Equal(1, f.Tutorial.tutorCount);
        Assert.True(f.Grab.ActiveSelf);
        Assert.False(enemy.DropContainer!.ActiveSelf);

        f.Tutorial.CompleteStep();
        Assert.Equal(2, f.Tutorial.tutorCount);
        Assert.False(f.Grab.ActiveSelf);
        Assert.True(enemy.DropContainer.ActiveSelf);

        f.Tutorial.CompleteStep();
        Assert.Equal(3, f.Tutorial.tutorCount);
        Assert.False(enemy.DropContainer.ActiveSelf);

        // nobody completes step 3
        f.Tutorial.CompleteStep();
        Assert.Equal(3, f.Tutorial.tutorCount);
    }

    [Fact]
    public void Finishing_hides_every_hint()
    {
        var f = new Fixture();
        var enemy = f.Enemy("enemy");
        f.Tutorial.CheckWeaponTUtorial();
        // Both hints are raised directly on the participants while the tutorial has completed no
        // step, so finishing has to hide hints whatever step the counter is at.
        f.Panel.StartStep(InGamePanel.GrabStep);
        enemy.StartStep(WeaponTutorialEnemy.DropStep);

        f.Tutorial.FinishTutor();

        Assert.False(f.Grab.ActiveSelf);
        Assert.False(enemy.DropContainer!.ActiveSelf);
    }
}
