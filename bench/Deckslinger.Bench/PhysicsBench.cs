using System.Diagnostics;
using System.Numerics;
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
    private const int Runs = 3;

    private enum Pose { Standing, Walking, Falling }

    /// <summary>Times the physics step of the scene it wraps, and counts what it allocates.</summary>
    private sealed class TimedStep(IFrameStep inner) : IFrameStep
    {
        public bool Measure;
        public long Ticks;
        public long Bytes;
        public int Frames;

        public void Run(Scene scene)
        {
            if (!Measure)
            {
                inner.Run(scene);
                return;
            }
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
        var world = PhysicsWorld.Install(new HeadlessHost().Scene);
        Console.WriteLine($"physics per 1/60 s frame: {world.SubstepCount} substeps, {world.SolverIterations.Solver}/{world.SolverIterations.Relaxation} iterations; nproc {Environment.ProcessorCount}; best of {Runs} runs");
        var rows = new (int Count, Pose Pose)[] { (4, Pose.Standing), (8, Pose.Standing), (16, Pose.Standing), (8, Pose.Walking), (16, Pose.Falling) };
        double eightStanding = 0;
        foreach (var (count, pose) in rows)
        {
            foreach (var multiThread in new[] { false, true })
            {
                var (ms, bytes) = Best(count, pose, multiThread);
                if (count == 8 && pose == Pose.Standing && !multiThread) eightStanding = ms;
                Console.WriteLine($"{count} {pose.ToString().ToLowerInvariant()} ragdolls, {(multiThread ? "multithreaded" : "single-threaded")}: {ms:F3} ms/frame, {bytes:F0} B/frame allocated");
            }
        }
        Console.WriteLine($"8 standing ragdolls: {eightStanding:F3} ms/frame");
    }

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
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(60f, 1f, 60f));
        var bodies = new List<RagdollBody>();
        for (var i = 0; i < count; i++)
        {
            var root = scene.CreateObject($"enemy {i}");
            root.Transform.Position = new Vector3((i % 4) * 1.5f - 2.25f, 0f, (i / 4) * 1.5f);
            bodies.Add(HumanoidRagdoll.Build(root, new HumanoidRagdollOptions { renderers = false }));
            if (pose == Pose.Walking) root.AddComponent<Animator>(a => a.speed = 0.9f + 0.05f * i).AddState("walk", HumanoidClips.Walk());
        }

        host.RunFrames(60); // settle and warm up
        if (pose == Pose.Falling)
        {
            foreach (var b in bodies)
            {
                b.Kill();
                b.GetMuscle(HumanoidBones.Chest)!.rigidbody.AddImpulse(scene.Random.OnUnitSphere() * 30f);
            }
        }
        var frames = pose == Pose.Falling ? 90 : 300; // a fall lasts about a second and a half
        timed.Measure = true;
        host.RunFrames(frames);
        var ms = timed.Ticks * 1000.0 / Stopwatch.Frequency / timed.Frames;
        return (ms, timed.Bytes / (double)timed.Frames);
    }
}
