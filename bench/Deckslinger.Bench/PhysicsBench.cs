/*
 * Times the physics step alone by putting a TimedStep around the PhysicsWorld and installing it as
 * the scene's PhysicsStep; the rest of each frame still runs but is not counted. Run sends rows of
 * ragdolls through Best and Measure, then the heaviest authored stage through MeasureStage,
 * single-threaded and multithreaded in turn. Each measurement builds a new host, settles it with
 * measuring off, and then runs a fixed number of frames with it on. Bytes are read from the
 * calling thread's counter, so allocations on worker threads do not appear in the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;

namespace Deckslinger.Bench;

/// <summary>
/// Cost of the physics step per 1/60 s frame with standing (alive), walking and falling (killed) ragdolls,
/// on one thread and on several, and the bytes the step allocates per frame.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// The fastest run is kept, which drops runs slowed by other work on the machine.
    /// </summary>
    private const int Runs = 3;

    /// <summary>
    /// Standing ragdolls get no animation, walking ones play a clip, and falling ones are killed
    /// after settling.
    /// </summary>
    private enum Pose { Standing, Walking, Falling }

    /// <summary>Times the physics step of the scene it wraps, and counts what it allocates.</summary>
    private sealed class TimedStep(IFrameStep inner) : IFrameStep
    {
        /// <summary>
        /// Off while the scene settles, so warm-up steps run normally but leave the totals
        /// untouched.
        /// </summary>
        public bool Measure;
        public long Ticks;
        public long Bytes;
        /// <summary>
        /// Counts measured steps and divides both totals, so at least one must have run before an
        /// average is taken.
        /// </summary>
        public int Frames;

        public void Run(Scene scene)
        {
            if (!Measure)
            {
                inner.Run(scene);
                return;
            }
            // The byte counter is read outside the timed span, so reading it does not add to
            // Ticks.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            inner.Run(scene);
            Ticks += Stopwatch.GetTimestamp() - start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            Frames++;
        }
    }

    public static void Run()
    {
        // This host only supplies the settings for the heading; the measurements build their own.
        var world = PhysicsWorld.Install(new HeadlessHost().Scene);
        Console.WriteLine($"physics per 1/60 s frame: {world.SubstepCount} substeps, {world.SolverIterations.Solver}/{world.SolverIterations.Relaxation} iterations; nproc {Environment.ProcessorCount}; best of {Runs} runs");
        var rows = new (int Count, Pose Pose)[] { (4, Pose.Standing), (8, Pose.Standing), (16, Pose.Standing), (8, Pose.Walking), (16, Pose.Falling) };
        double eightStanding = 0;
        foreach (var (count, pose) in rows)
        {
            foreach (var multiThread in new[] { false, true })
            {
                var (ms, bytes) = Best(count, pose, multiThread);
                // Kept for the summary line after the table, which prints 0 if the row of 8
                // standing ragdolls is removed.
                if (count == 8 && pose == Pose.Standing && !multiThread) eightStanding = ms;
                Console.WriteLine($"{count} {pose.ToString().ToLowerInvariant()} ragdolls, {(multiThread ? "multithreaded" : "single-threaded")}: {ms:F3} ms/frame, {bytes:F0} B/frame allocated");
            }
        }
        Console.WriteLine($"8 standing ragdolls: {eightStanding:F3} ms/frame");

        var heaviest = HeaviestStage.Find();
        foreach (var multiThread in new[] { false, true })
        {
            // Starting at the largest double lets the first run replace it. The bytes are those of
            // the fastest run, not the lowest seen.
            var best = (Ms: double.MaxValue, Bytes: 0.0);
            for (var i = 0; i < Runs; i++)
            {
                var r = MeasureStage(heaviest, multiThread);
                if (r.Ms < best.Ms) best = r;
            }
            Console.WriteLine($"heaviest stage ({heaviest}) walking, {(multiThread ? "multithreaded" : "single-threaded")}: {best.Ms:F3} ms/frame, {best.Bytes:F0} B/frame allocated");
        }
    }

    /// <summary>The heaviest authored stage of its level, built whole in a headless scene, started: its enemies walk at the rider.</summary>
    private static (double Ms, double Bytes) MeasureStage(HeaviestStage heaviest, bool multiThread)
    {
        // A fixed seed gives repeated runs the same random start.
        var host = new HeadlessHost(options: new HeadlessOptions { Seed = 7 });
        var scene = host.Scene;
        var world = PhysicsWorld.Install(scene);
        Layers.ConfigureCollisions(world);
        world.MultiThreaded = multiThread;
        var timed = new TimedStep(world);
        // Has to be in place before frames run, since the host's frames reach the world through
        // this property.
        scene.PhysicsStep = timed;

        var level = scene.Instantiate(heaviest.WholeLevel()).GetComponent<Level>()!;
        var stage = level.stages[heaviest.Stage];
        var rider = scene.CreateObject("Rider").Transform;
        var coins = scene.CreateObject("Coins").Transform;
        // The callbacks do nothing or return null; only the rider and the coin parent are real
        // scene objects.
        var data = new EnemyData((_, _) => { }, rider, false, new FirstTutorialCallbacks(_ => { }), _ => null, coins, () => { });
        level.Init(data);
        // the rider stands where the stage's enemies were placed to walk at: the nearest point of the path
        rider.Position = NearestWaypoint(level, stage);
        // Jumps straight to the wanted stage instead of riding there: the index is set and the
        // stage's object switched on before ActivateStage is called.
        level.currentStage = heaviest.Stage;
        stage.GameObject.SetActive(true);
        host.RunFrames(30); // settle
        level.ActivateStage();
        host.RunFrames(30); // warm up the walk
        timed.Measure = true;
        // Sampling is limited to the single-threaded run. This is not the sampler nested in
        // GameBench, which is private to that class.
        var sampler = multiThread ? null : AllocationSampler.StartIfAsked();
        // 240 frames are 4 seconds of walking at 1/60 s each.
        host.RunFrames(240);
        sampler?.Stop("heaviest stage walking");
        var ms = timed.Ticks * 1000.0 / Stopwatch.Frequency / timed.Frames;
        return (ms, timed.Bytes / (double)timed.Frames);
    }

    /// <summary>
    /// Averages the enemies' positions and returns the closest waypoint at which a stage can be
    /// fought, the start or a stage stop. Zero means none chosen yet, and is also returned when no
    /// waypoint qualifies.
    /// </summary>
    private static Vector3 NearestWaypoint(Level level, LevelStage stage)
    {
        var centre = Vector3.Zero;
        foreach (var e in stage.enemies) centre += e.Transform.Position / stage.enemies.Count;
        var best = Vector3.Zero;
        foreach (var wp in level.wpInfo)
        {
            if (wp.wpType is not (WaypointType.StartWP or WaypointType.StartStageWp)) continue;
            var p = wp.Transform.Position;
            if (best == Vector3.Zero || Vector3.DistanceSquared(p, centre) < Vector3.DistanceSquared(best, centre)) best = p;
        }
        return best;
    }

    /// <summary>
    /// Repeats the measurement on a new scene each time and returns time and bytes from the same,
    /// fastest run.
    /// </summary>
    private static (double Ms, double Bytes) Best(int count, Pose pose, bool multiThread)
    {
        var best = (Ms: double.MaxValue, Bytes: 0.0);
        for (var i = 0; i < Runs; i++)
        {
            var r = Measure(count, pose, multiThread);
            if (r.Ms < best.Ms) best = r;
        }
        return best;
    }

    private static (double Ms, double Bytes) Measure(int count, Pose pose, bool multiThread)
    {
        var host = new HeadlessHost(options: new HeadlessOptions { Seed = 7 });
        var scene = host.Scene;
        var world = PhysicsWorld.Install(scene);
        world.MultiThreaded = multiThread;
        var timed = new TimedStep(world);
        scene.PhysicsStep = timed;

        var ground = scene.CreateObject("ground");
        // The box is 1 high, so centring it at -0.5 puts its top at height 0, where the ragdolls'
        // roots are placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(60f, 1f, 60f));
        var bodies = new List<RagdollBody>();
        for (var i = 0; i < count; i++)
        {
            var root = scene.CreateObject($"enemy {i}");
            // Rows of four, 1.5 apart and centred on x = 0: number 5 lands at x = -0.75, z = 1.5.
            root.Transform.Position = new Vector3((i % 4) * 1.5f - 2.25f, 0f, (i / 4) * 1.5f);
            bodies.Add(HumanoidRagdoll.Build(root, new HumanoidRagdollOptions { renderers = false }));
            // Speeds rise from 0.9 for the first to 1.25 for the eighth, so the walkers drift out
            // of step with each other.
            if (pose == Pose.Walking) root.AddComponent<Animator>(a => a.speed = 0.9f + 0.05f * i).AddState("walk", HumanoidClips.Walk());
        }

        host.RunFrames(60); // settle and warm up
        // Killing waits until the bodies have settled, so the measured frames begin with the fall
        // itself.
        if (pose == Pose.Falling)
        {
            foreach (var b in bodies)
            {
                b.Kill();
                // The unit direction is scaled to an impulse of 30, which topples each body a
                // different way; the scene's seeded generator supplies it.
                b.GetMuscle(HumanoidBones.Chest)!.rigidbody.AddImpulse(scene.Random.OnUnitSphere() * 30f);
            }
        }
        var frames = pose == Pose.Falling ? 90 : 300; // a fall lasts about a second and a half
        timed.Measure = true;
        // Only the single-threaded falling case is sampled.
        var sampler = pose == Pose.Falling && !multiThread ? AllocationSampler.StartIfAsked() : null;
        host.RunFrames(frames);
        sampler?.Stop($"{count} falling ragdolls");
        // Total ticks become milliseconds and are averaged over measured steps: 3,000,000 ticks at
        // 10,000,000 per second over 300 steps give 1 ms.
        var ms = timed.Ticks * 1000.0 / Stopwatch.Frequency / timed.Frames;
        return (ms, timed.Bytes / (double)timed.Frames);
    }
}
