using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Flow;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Content;

/// <summary>What a scene is assembled with; unset lists take the catalog's levels.</summary>
public sealed record GameSceneOptions
{
    public IReadOnlyList<Template>? Levels { get; init; }
    public IReadOnlyList<Template>? RandomLevels { get; init; }

    /// <summary>The level files the unset lists come from (the host reads them once, see <see cref="LevelCatalog.LoadShipped"/>);
    /// needed unless both lists are set.</summary>
    public LevelCatalog? Catalog { get; init; }

    /// <summary>The hands the listed levels deal, on top of the catalog's.</summary>
    public IReadOnlyDictionary<Template, LevelDeck>? Decks { get; init; }

    /// <summary>Shown on the screens in place of the level's number (a level file tried on its own: its file's name); null shows the number.</summary>
    public string? LevelName { get; init; }

    /// <summary>Whether the first ordered level teaches the first throw, as it does for a newcomer.</summary>
    public bool Tutorial { get; init; } = true;

    /// <summary>
    /// A level file tried on its own, named by <paramref name="name"/> on the screens: it is the only level, and it plays
    /// as a player past the first level meets it, without the tutorial, whatever the saved progress.
    /// </summary>
    public static GameSceneOptions Tried(Template level, LevelDeck? deck, string name) => new()
    {
        Levels = [level],
        RandomLevels = [level],
        Decks = deck != null ? new Dictionary<Template, LevelDeck> { [level] = deck } : null,
        LevelName = name,
        Tutorial = false,
    };
}

/// <summary>Assembles the game's scene: managers, camera, light, ground and their authored values.</summary>
public static class GameScene
{
    /// <summary>The game with the levels of <paramref name="catalog"/>.</summary>
    public static GameSession Assemble(Scene scene, LevelCatalog catalog) => Assemble(scene, new GameSceneOptions { Catalog = catalog });

    /// <summary>Assembles the game into <paramref name="scene"/> and gives the handle on it.</summary>
    public static GameSession Assemble(Scene scene, GameSceneOptions options)
    {
        Layers.ConfigureCollisions(PhysicsWorld.Of(scene));
        var cameraRig = AddCamera(scene);
        var (levels, randomLevels, decks, catalog) = LevelLists(scene, options);

        var managers = scene.CreateObject("Managers");
        var dataManager = AddManager<DataManager>(managers, "DataManager");
        var tutorialManager = AddManager<TutorialManager>(managers, "TutorialManager", t => t.teaches = options.Tutorial);
        var cardCollection = AddManager<CardCollection>(managers, "CardCollection");
        CardTemplates.Author(cardCollection);
        CoinTemplates.AuthorPool(AddManager<Enemies.CoinPool>(managers, "CoinPool"));
        var weaponManager = AddManager<Weapons.WeaponManager>(managers, "WeaponManager", WeaponCatalog.Author);
        var recordsManager = AddManager<Records.RecordsManager>(managers, "RecordsManager");
        var uiManager = AddManager<UiManager>(managers, "UiManager", u => u.levelName = options.LevelName);
        Panels.Build(scene, uiManager);
        var player = AddRider(scene, cameraRig);
        var fieldManager = AddManager<FieldManager>(managers, "FieldManager", f => f.player = player);
        cameraRig.Composer.rider = player;
        cameraRig.Composer.field = fieldManager;
        WireHand(scene, player);

        var game = AddManager<GameManager>(managers, "GameManager", g =>
        {
            g.dataManager = dataManager;
            g.tutorialManager = tutorialManager;
            g.cardCollection = cardCollection;
            g.uiManager = uiManager;
            g.fieldManager = fieldManager;
            g.weaponManager = weaponManager;
            g.recordsManager = recordsManager;
            g.lvls = levels;
            g.randomLevels = randomLevels;
            g.levelDecks = decks;
            g.levelCatalog = catalog;
        });
        return managers.AddComponent<GameSession>(s => s.game = game);
    }

    /// <summary>The handle on the game assembled into <paramref name="scene"/>; null for a scene without the game (a demo).</summary>
    public static GameSession? Of(Scene scene) => scene.FindFirst<GameSession>(includeInactive: true);

    /// <summary>Less motion (or not): the scene's own switch for shakes, flashes and strobing lamps, and the rider's camera kick.</summary>
    public static void SetReduceMotion(Scene scene, bool on)
    {
        scene.ReduceMotion = on;
        foreach (var player in scene.FindAll<Player>(includeInactive: true)) player.reduceMotion = on;
    }

    /// <summary>The hand at the bottom of the view and the screen's answer to refused taps, given to the rider's card gun.</summary>
    private static void WireHand(Scene scene, Player player)
    {
        var hand = Hand.Build(scene.MainCamera ?? throw new InvalidOperationException("the hand needs the main camera"));
        var gun = player.GetComponentInChildren<CardGun>(true);
        if (gun == null) return;
        gun.cardSelector = hand;
        gun.tapFeedback = scene.FindFirst<TapFeedback>();
    }

    private static T AddManager<T>(GameObject parent, string name, Action<T>? init = null) where T : Component, new() =>
        parent.Scene.CreateObject(name, parent.Transform).AddComponent(init);

    /// <summary>The main camera, placed each frame by the director from the live virtual camera, then framed and shaken.</summary>
    private static (CameraDirector Director, CameraComposer Composer) AddCamera(Scene scene)
    {
        var go = scene.CreateObject("Main Camera");
        go.Transform.Position = new Vector3(0f, 2.6f, -3.5f);
        go.Transform.LookAt(new Vector3(0f, 1f, 6f));
        go.AddComponent<Camera>(c => c.fieldOfView = RiderCamera.FieldOfView);
        // late updates run in this order: the composer's touch comes off, the director places the view, the composer frames and shakes it
        var reset = go.AddComponent<CameraComposerReset>();
        var director = go.AddComponent<CameraDirector>(d => d.defaultBlend = 0f);
        var composer = go.AddComponent<CameraComposer>();
        reset.composer = composer;
        return (director, composer);
    }

    /// <summary>
    /// The rider in its cart on the path follower, and the virtual camera behind and above it. The camera
    /// looks at the stage's enemies (or down the path while riding) so the stage fills the upper part of the
    /// portrait screen, the rider stands below it and the bottom quarter stays free for the hand of cards.
    /// </summary>
    private static Player AddRider(Scene scene, (CameraDirector Director, CameraComposer Composer) cameraRig)
    {
        var rig = scene.CreateObject("Player");
        rig.Layer = Layers.Rider;
        var cardGun = Rider.Build(rig);
        var follower = rig.AddComponent<PathFollower>(f => f.turnDamping = 0.35f);

        var center = scene.CreateObject("Center", rig.Transform);
        center.Layer = Layers.Rider;
        center.Transform.LocalPosition = RiderCamera.LookAhead;
        var aimHelper = scene.CreateObject("Target Aim Helper");

        var cam = scene.CreateObject("Rider Camera").AddComponent<VirtualCamera>(v =>
        {
            v.follow = rig.Transform;
            v.lookAt = center.Transform;
            v.followOffset = RiderCamera.Offset;
            v.fieldOfView = RiderCamera.FieldOfView;
            v.followDampingX = v.followDampingY = v.followDampingZ = 0f;
            v.aimDampingHorizontal = v.aimDampingVertical = 0f;
        });

        return rig.AddComponent<Player>(p =>
        {
            p.cardGun = cardGun;
            p.pathFollower = follower;
            p.cameraBrain = cameraRig.Director;
            p.virtCam = cam;
            p.center = center.Transform;
            p.targetAimHelper = aimHelper.Transform;
            p.cameraComposer = cameraRig.Composer;
            p.cart = rig.Transform.Find(Rider.CartObjectName);
        });
    }

    /// <summary>
    /// The ordered and the random levels: the options' lists, else the catalog's. A level file the catalog
    /// left out is named in the log with the place and the rule it breaks. With no random level the
    /// ordered ones are drawn from instead, so the game never runs out of levels.
    /// </summary>
    private static (List<Template> Levels, List<Template> Random, Dictionary<Template, LevelDeck> Decks, LevelCatalog? Catalog) LevelLists(Scene scene, GameSceneOptions options)
    {
        var catalog = options.Levels != null && options.RandomLevels != null ? null
            : options.Catalog ?? throw new ArgumentException("a scene is assembled with a level catalog or with both of its level lists", nameof(options));
        if (catalog != null)
        {
            foreach (var error in catalog.Errors) scene.Log.Error($"level left out: {error}");
        }
        var levels = new List<Template>(options.Levels ?? catalog!.Levels);
        var random = new List<Template>(options.RandomLevels ?? catalog!.RandomLevels);
        if (random.Count == 0) random.AddRange(levels);
        if (random.Count == 0) throw new InvalidOperationException("no valid level to play: every level file was left out (see the errors above)");
        var decks = new Dictionary<Template, LevelDeck>();
        if (catalog != null) foreach (var (level, deck) in catalog.Decks) decks[level] = deck;
        if (options.Decks != null) foreach (var (level, deck) in options.Decks) decks[level] = deck;
        return (levels, random, decks, catalog);
    }
}
