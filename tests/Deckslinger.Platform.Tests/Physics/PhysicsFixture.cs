/*
 * Builds the scenes the physics tests run in and gives them a way to observe contacts. NewHost
 * comes first, because it installs the PhysicsWorld that World later looks up for the same scene.
 * Ground and Box then add objects to that scene, and Record attaches a ContactRecorder whose lists
 * grow as its handlers are called and are not cleared here.
 */
using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Platform.Tests.Physics;

/// <summary>Writes down every contact and trigger overlap its object is told about.</summary>
internal sealed class ContactRecorder : Component, ICollisionHandler, ITriggerHandler
{
    public readonly List<Collision> enters = new();
    public readonly List<Collision> exits = new();
    public readonly List<Collider> triggerEnters = new();
    public readonly List<Collider> triggerExits = new();

    public void OnCollisionEnter(Collision collision) => enters.Add(collision);
    public void OnCollisionExit(Collision collision) => exits.Add(collision);
    public void OnTriggerEnter(Collider other) => triggerEnters.Add(other);
    public void OnTriggerExit(Collider other) => triggerExits.Add(other);
}

/// <summary>Small scenes for the physics tests: a ground slab and falling boxes.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost NewHost(int seed = 1)
    {
        var host = new HeadlessHost(options: new HeadlessOptions { Seed = seed });
        PhysicsWorld.Install(host.Scene);
        return host;
    }

    public static PhysicsWorld World(this HeadlessHost host) => PhysicsWorld.Of(host.Scene);

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static GameObject Ground(Scene scene, int layer = 0)
    {
        var ground = scene.CreateObject("ground");
        ground.Layer = layer;
        // The slab is 1 high, so a centre at -0.5 puts its top at -0.5 + 0.5 = 0. It gets no
        // Rigidbody, which is what makes it static.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(20f, 1f, 20f));
        return ground;
    }

    public static GameObject Box(Scene scene, string name, Vector3 position, float size = 0.5f, int layer = 0, bool kinematic = false)
    {
        var box = scene.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = position;
        // One number sets all three edges, so a default box of 0.5 resting on the ground has its
        // centre at y = 0.25.
        box.AddComponent<BoxCollider>(c => c.size = new Vector3(size));
        box.AddComponent<Rigidbody>(rb => rb.isKinematic = kinematic);
        return box;
    }

    public static ContactRecorder Record(this GameObject go) => go.AddComponent<ContactRecorder>();
}
