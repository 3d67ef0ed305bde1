using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content.LevelFiles;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>What a scene is assembled with; unset lists take the catalog's levels.</summary>
public sealed class GameSceneOptions
{
    public IReadOnlyList<Template>? Levels { get; init; }
    public IReadOnlyList<Template>? RandomLevels { get; init; }

    /// <summary>The level files the unset lists come from; the levels shipped with the game when unset.</summary>
    public LevelCatalog? Catalog { get; init; }
}

/// <summary>Assembles the game's scene: managers, camera, light, ground and their authored values.</summary>
public static class GameScene
{
    public static void Assemble(Scene scene) => Assemble(scene, new GameSceneOptions());

    public static void Assemble(Scene scene, GameSceneOptions options)
    {
        Layers.ConfigureCollisions(PhysicsWorld.Of(scene));
        AddCamera(scene);
        var (levels, randomLevels) = LevelLists(scene, options);

        var managers = scene.CreateObject("Managers");
        var dataManager = AddManager<DataManager>(managers, "DataManager");
        var tutorialManager = AddManager<TutorialManager>(managers, "TutorialManager");
        var cardCollection = AddManager<CardCollection>(managers, "CardCollection", c =>
        {
            foreach (var kind in Enum.GetValues<CardType>()) c.cardsCount[kind] = kind == CardType.Default ? 1 : 2;
        });
        var uiManager = AddManager<UiManager>(managers, "UiManager");
        Panels.Build(scene, uiManager);
        var player = scene.CreateObject("Player").AddComponent<Player>();
        var fieldManager = AddManager<FieldManager>(managers, "FieldManager", f => f.player = player);

        AddManager<GameManager>(managers, "GameManager", g =>
        {
            g.dataManager = dataManager;
            g.tutorialManager = tutorialManager;
            g.cardCollection = cardCollection;
            g.uiManager = uiManager;
            g.fieldManager = fieldManager;
            g.lvls = levels;
            g.randomLevels = randomLevels;
        });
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

    /// <summary>
    /// The ordered and the random levels: the options' lists, else the catalog's. A level file the catalog
    /// left out is named in the log with the place and the rule it breaks. With no random level the
    /// ordered ones are drawn from instead, so the game never runs out of levels.
    /// </summary>
    private static (List<Template> Levels, List<Template> Random) LevelLists(Scene scene, GameSceneOptions options)
    {
        var catalog = options.Levels != null && options.RandomLevels != null ? null : options.Catalog ?? LevelCatalog.Default;
        if (catalog != null)
        {
            foreach (var error in catalog.Errors) scene.Log.Error($"level left out: {error}");
        }
        var levels = new List<Template>(options.Levels ?? catalog!.Levels);
        var random = new List<Template>(options.RandomLevels ?? catalog!.RandomLevels);
        if (random.Count == 0) random.AddRange(levels);
        if (random.Count == 0) throw new InvalidOperationException("no valid level to play: every level file was left out (see the errors above)");
        return (levels, random);
    }
}
