using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>What a scene is assembled with; unset lists take the game's own levels.</summary>
public sealed class GameSceneOptions
{
    public IReadOnlyList<Template>? Levels { get; init; }
    public IReadOnlyList<Template>? RandomLevels { get; init; }
}

/// <summary>Assembles the game's scene: managers, camera, light, ground and their authored values.</summary>
public static class GameScene
{
    public static void Assemble(Scene scene) => Assemble(scene, new GameSceneOptions());

    public static void Assemble(Scene scene, GameSceneOptions options)
    {
        Layers.ConfigureCollisions(PhysicsWorld.Of(scene));
        AddCamera(scene);
        AddLight(scene);
        AddGround(scene);

        var managers = scene.CreateObject("Managers");
        var dataManager = AddManager<DataManager>(managers, "DataManager");
        var tutorialManager = AddManager<TutorialManager>(managers, "TutorialManager");
        var cardCollection = AddManager<CardCollection>(managers, "CardCollection");
        CardTemplates.Author(cardCollection);
        var uiManager = AddManager<UiManager>(managers, "UiManager");
        Panels.Build(scene, uiManager);
        var player = scene.CreateObject("Player").AddComponent<Player>();
        var fieldManager = AddManager<FieldManager>(managers, "FieldManager", f => f.player = player);
        WireHand(scene, player);

        AddManager<GameManager>(managers, "GameManager", g =>
        {
            g.dataManager = dataManager;
            g.tutorialManager = tutorialManager;
            g.cardCollection = cardCollection;
            g.uiManager = uiManager;
            g.fieldManager = fieldManager;
            g.lvls = new List<Template>(options.Levels ?? new[] { PlaceholderLevels.Create("Level 1", 3) });
            g.randomLevels = new List<Template>(options.RandomLevels ?? new[] { PlaceholderLevels.Create("Random 1", 4) });
        });
    }

    /// <summary>The hand at the bottom of the view, given to the rider's card gun.</summary>
    private static void WireHand(Scene scene, Player player)
    {
        var hand = Hand.Build(scene.MainCamera ?? throw new InvalidOperationException("the hand needs the main camera"));
        var gun = player.GetComponentInChildren<CardGun>(true);
        if (gun != null) gun.cardSelector = hand;
    }

    private static T AddManager<T>(GameObject parent, string name, Action<T>? init = null) where T : Component, new() =>
        parent.Scene.CreateObject(name, parent.Transform).AddComponent(init);

    /// <summary>Behind and above the rider's start, looking down the path: a level's first stage fills the portrait screen.</summary>
    private static void AddCamera(Scene scene)
    {
        var go = scene.CreateObject("Main Camera");
        go.Transform.Position = new Vector3(0f, 2.6f, -3.5f);
        go.Transform.LookAt(new Vector3(0f, 1f, 6f));
        go.AddComponent<Camera>(c => c.fieldOfView = 60f);
    }

    private static void AddLight(Scene scene)
    {
        var go = scene.CreateObject("Directional Light");
        go.Transform.LookAt(new Vector3(-0.4f, -1f, 0.6f));
        go.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.color = new Vector4(1f, 0.96f, 0.9f, 1f);
        });
    }

    private static void AddGround(Scene scene)
    {
        var go = scene.CreateObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.05f, 20f);
        go.Transform.LocalScale = new Vector3(10f, 0.1f, 60f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Box;
            r.material = new Material(new Vector4(0.45f, 0.6f, 0.35f, 1f));
        });
        go.AddComponent<BoxCollider>();
    }
}
