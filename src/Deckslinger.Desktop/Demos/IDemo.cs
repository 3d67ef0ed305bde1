using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Desktop.Demos;

/// <summary>
/// A showcase scene of the engine, started with <c>--demo NAME</c> instead of the game. Any public or
/// internal class of this assembly with a parameterless constructor that implements it is found.
/// </summary>
public interface IDemo
{
    /// <summary>The name on the command line, lower case.</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Creates the demo's objects (camera, lights, content) in an empty scene.</summary>
    void Build(Scene scene);
}

/// <summary>Every demo of this assembly, by name.</summary>
internal static class DemoCatalog
{
    public static ImmutableArray<IDemo> All { get; } = Discover();

    public static IDemo? Find(string name) =>
        All.FirstOrDefault(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));

    private static ImmutableArray<IDemo> Discover() =>
        typeof(IDemo).Assembly.GetTypes()
            .Where(t => typeof(IDemo).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IDemo)Activator.CreateInstance(t)!)
            .OrderBy(d => d.Name, StringComparer.Ordinal)
            .ToImmutableArray();
}

/// <summary>What every demo scene starts from: a camera and a sun.</summary>
internal static class DemoStage
{
    public static readonly Vector4 WarmSun = new(1f, 0.95f, 0.86f, 1f);

    /// <summary>A main camera at <paramref name="eye"/> looking at <paramref name="lookAt"/>, and a sun shining along <paramref name="sunDirection"/>.</summary>
    public static void CameraAndSun(Scene scene, Vector3 eye, Vector3 lookAt, float fieldOfView, Vector3 sunDirection, Vector4 sunColor, float sunIntensity)
    {
        var camera = scene.CreateObject("camera");
        camera.Transform.Position = eye;
        camera.Transform.LookAt(lookAt);
        camera.AddComponent<Platform.Cameras.Camera>(c => c.fieldOfView = fieldOfView);

        var sun = scene.CreateObject("sun");
        sun.Transform.Rotation = MathUtil.LookRotation(sunDirection);
        sun.AddComponent<Light>(l => { l.color = sunColor; l.intensity = sunIntensity; });
    }
}
