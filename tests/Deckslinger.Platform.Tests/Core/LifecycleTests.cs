/*
 * Runs scenes on a headless host to check the order and timing of component callbacks and how
 * lookups walk the object tree. A Probe writes its callbacks as "id.Callback" into a list, and a
 * test hands one list to several probes so that a single sequence shows how they interleave. Time
 * moves only when a test calls Frame or RunSeconds, so a test acts, steps, then compares the whole
 * journal, often clearing it first to see just the next step. Probes on active objects are set up
 * in the AddComponent callback, because Awake has run by the time AddComponent returns.
 */
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Platform.Tests.Core;

/// <summary>Records lifecycle calls of every component into one shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Starts as a private list. A test that wants a joint order must swap in the shared one before
    /// Awake, or the first entries land here unseen.
    /// </summary>
    public List<string> journal = new();
    public string id = "";
    public Action<Probe>? onUpdate;

    protected override void Awake() => journal.Add($"{id}.Awake");
    protected override void OnEnable() => journal.Add($"{id}.OnEnable");
    protected override void Start() => journal.Add($"{id}.Start");
    /// <summary>
    /// The hook runs after the entry is written, so whatever it creates is logged behind this
    /// probe's own Update.
    /// </summary>
    protected internal override void Update() { journal.Add($"{id}.Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => journal.Add($"{id}.LateUpdate");
    protected override void OnDisable() => journal.Add($"{id}.OnDisable");
    protected override void OnDestroy() => journal.Add($"{id}.OnDestroy");
}

public class LifecycleTests
{
    private static HeadlessHost NewHost() => new();

    [Fact]
    public void Callbacks_run_in_engine_order_over_a_frame_and_destruction()
    {
        var host = NewHost();
        var journal = new List<string>();
        var go = host.Scene.CreateObject("a");
        go.AddComponent<Probe>(p => { p.journal = journal; p.id = "a"; });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        host.Frame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        // Requested between frames, destruction still leaves the object one full frame: Update and
        // LateUpdate run, then OnDisable and OnDestroy at its end.
        host.Scene.Destroy(go);
        Assert.False(go.IsDestroyed); // destruction waits for the end of the frame
        host.Frame();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.True(go.IsDestroyed);

        journal.Clear();
        host.Frame();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_in_the_next_one()
    {
        var host = NewHost();
        var journal = new List<string>();
        var spawner = host.Scene.CreateObject("spawner");
        // Update runs again in the second frame; without this flag a second child would appear
        // there.
        var spawned = false;
        spawner.AddComponent<Probe>(p =>
        {
            p.journal = journal;
            p.id = "s";
            p.onUpdate = self =>
            {
                if (spawned) return;
                spawned = true;
                self.Scene.CreateObject("child").AddComponent<Probe>(c => { c.journal = journal; c.id = "c"; });
            };
        });
        host.Frame();
        // The child wakes inside the spawner's Update, so its two entries sit between s.Update and
        // s.LateUpdate. Not started yet, it gets no LateUpdate in this frame.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "s.Start", "s.Update", "c.Awake", "c.OnEnable", "s.LateUpdate" }, journal);
        journal.Clear();
        host.Frame();
        // The pending Start comes before the frame's updates, and both updates come before the
        // first LateUpdate.
        Assert.Equal(new[] { "c.Start", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_start_once()
    {
        var host = NewHost();
        var journal = new List<string>();
        var parent = host.Scene.CreateObject("parent");
        parent.SetActive(false);
        // The child's own flag stays true, but the inactive parent keeps it from waking when the
        // probe is added.
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.AddComponent<Probe>(p => { p.journal = journal; p.id = "c"; });
        host.Frame();
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        host.Frame();
        // Off and on between two frames gives one more OnDisable and OnEnable, but no second Awake
        // or Start.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void DestroyImmediate_takes_children_and_callbacks_can_see_the_object_is_gone()
    {
        var host = NewHost();
        var journal = new List<string>();
        var root = host.Scene.CreateObject("root");
        var child = host.Scene.CreateObject("child", root.Transform);
        root.AddComponent<Probe>(p => { p.journal = journal; p.id = "r"; });
        var probe = child.AddComponent<Probe>(p => { p.journal = journal; p.id = "c"; });
        // Drops the Awake and OnEnable entries. No frame has run, so neither probe has started,
        // yet both still get OnDisable and OnDestroy below.
        journal.Clear();

        var seenGone = false;
        // The lambda keeps references to both, so IsAlive is asked about C# objects that still
        // exist but were destroyed 0.1 s earlier.
        host.Scene.Tweens.DelayedCall(0.1f, () => seenGone = !GameObject.IsAlive(child) && !Component.IsAlive(probe));
        host.Scene.DestroyImmediate(root);
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy", "r.OnDisable", "r.OnDestroy" }, journal);
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(root, host.Scene.Roots);
        host.RunSeconds(0.2f);
        Assert.True(seenGone);
    }

    [Fact]
    public void Template_values_are_in_place_when_components_wake()
    {
        var host = NewHost();
        var seen = new List<string>();
        var template = new Template("enemy", root =>
        {
            var head = root.Scene.CreateObject("head", root.Transform);
            var p = head.AddComponent<Probe>();
            p.journal = seen;
            p.id = "late-set"; // set after AddComponent: Awake must not have run yet
        });
        var a = host.Scene.Instantiate(template);
        var b = host.Scene.Instantiate(template);
        // Had Awake run inside AddComponent, its entry would have gone to the probe's private list
        // and be missing here.
        Assert.Equal(new[] { "late-set.Awake", "late-set.OnEnable", "late-set.Awake", "late-set.OnEnable" }, seen);
        Assert.NotSame(a, b);
        Assert.Equal("enemy", a.Name);
        Assert.NotNull(a.Find("head"));
    }

    [Fact]
    public void Lookups_follow_hierarchy_order_and_scene_search_finds_active_interface_implementers()
    {
        var host = NewHost();
        var s = host.Scene;
        var root = s.CreateObject("root");
        var a = s.CreateObject("a", root.Transform);
        var a1 = s.CreateObject("a1", a.Transform);
        var b = s.CreateObject("b", root.Transform);
        var order = new[] { b, a1, root, a }; // creation order differs from hierarchy order
        foreach (var go in order) go.AddComponent<Probe>(p => p.id = go.Name);

        var names = root.GetComponentsInChildren<Probe>().Select(p => p.id);
        // Depth first, parent before children: a1 comes before b because it sits below a.
        Assert.Equal(new[] { "root", "a", "a1", "b" }, names);

        a.SetActive(false);
        Assert.Equal(new[] { "root", "b" }, root.GetComponentsInChildren<Probe>().Select(p => p.id));
        Assert.Equal(4, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        var into = new List<Probe> { a1.GetComponent<Probe>()! }; // what was in the list goes
        root.GetComponentsInChildren(false, into);
        Assert.Equal(new[] { "root", "b" }, into.Select(p => p.id));
        root.GetComponentsInChildren(true, into);
        Assert.Equal(new[] { "root", "a", "a1", "b" }, into.Select(p => p.id));
        Assert.Equal(2, s.FindAll<Component>().Count);
        // The "a" is only a pass mark, not the object of that name: the search starts at the
        // object itself, so a1 finds its own probe even while inactive.
        Assert.Equal("a", a1.GetComponentInParent<Probe>() is { } pp && pp.GameObject == a1 ? "a" : "?");
    }
}
