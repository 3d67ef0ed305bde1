using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Content;

/// <summary>
/// The screens of the game on one canvas (1080 x 1920 reference pixels, y down): the coin counter in the
/// top right corner, the in-game panel with the level number at the top, and the start panel with its
/// "tap to start" hint and the vibration toggle at the bottom.
/// </summary>
public static class Panels
{
    public static readonly Vector4 Gold = new(1f, 0.80f, 0.22f, 1f);
    public static readonly Vector4 Ink = new(0.08f, 0.07f, 0.12f, 1f);
    private static readonly Vector4 Plate = new(0.08f, 0.07f, 0.12f, 0.55f);
    private static readonly Vector4 Cross = new(0.86f, 0.20f, 0.20f, 0.92f);

    /// <summary>Builds the canvas and sets the coordinator's authored panels and coin label.</summary>
    public static void Build(Scene scene, UiManager ui)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        // coins: a dark plate with a coin and the count
        var coins = Element(scene, "Coins", root, r => r.Place(new Vector2(1f, 0f), new Vector2(-36f, 48f), new Vector2(300f, 104f)));
        coins.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 52f; i.raycastTarget = false; });
        var coin = Element(scene, "Coin", coins.Transform, r => r.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(76f, 76f)));
        coin.GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 38f; i.raycastTarget = false; });
        var count = Element(scene, "CoinsText", coins.Transform, r => r.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(190f, 90f)));
        ui.coinsText = count.GameObject.AddComponent<Text>(t => Style(t, 64f, HorizontalAlign.Right));

        // the in-game panel: the level number, faded in when the match starts
        var inGame = Element(scene, "InGamePanel", root, r => r.Stretch());
        var levelText = Element(scene, "LevelText", inGame.Transform, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(900f, 120f)));
        ui.inGamePanel = inGame.GameObject.AddComponent<InGamePanel>(p =>
        {
            p.levelText = levelText.GameObject.AddComponent<Text>(t => Style(t, 84f));
            p.cg = inGame.GameObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        });

        // the start panel: no backdrop of its own, so a tap anywhere but on a control starts the match
        var start = Element(scene, "StartPanel", root, r => r.Stretch());
        var hint = Element(scene, "TapToStart", start.Transform, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(1000f, 140f)));
        hint.GameObject.AddComponent<Text>(t => { Style(t, 96f); t.text = "TAP TO START"; });
        var vibro = Element(scene, "VibroButton", start.Transform, r => r.Place(new Vector2(0f, 1f), new Vector2(48f, -64f), new Vector2(250f, 120f)));
        var vibroImage = vibro.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 32f; });
        var vibroLabel = Element(scene, "Label", vibro.Transform, r => r.Stretch());
        vibroLabel.GameObject.AddComponent<Text>(t => { Style(t, 52f); t.text = "VIBRO"; });
        var cross = Element(scene, "Cross", vibro.Transform, r => r.Stretch());
        var crossImage = cross.GameObject.AddComponent<Image>(i => { i.color = Cross; i.cornerRadius = 32f; i.raycastTarget = false; });
        Element(scene, "Label", cross.Transform, r => r.Stretch()).GameObject.AddComponent<Text>(t => { Style(t, 52f); t.text = "VIBRO OFF"; t.fontSize = 44f; });
        ui.startPanel = start.GameObject.AddComponent<StartPanel>(p =>
        {
            p.vibroButton = vibro.GameObject.AddComponent<VibroButton>(v =>
            {
                v.button = vibro.GameObject.AddComponent<Button>(b => b.targetGraphic = vibroImage);
                v.cross = crossImage;
            });
        });
    }

    private static RectTransform Element(Scene scene, string name, Transform parent, Action<RectTransform> place) =>
        scene.CreateObject(name, parent).AddComponent(place);

    private static void Style(Text t, float size, HorizontalAlign align = HorizontalAlign.Center)
    {
        t.fontSize = size;
        t.color = Vector4.One;
        t.horizontalAlign = align;
        t.outlineWidth = 5f;
        t.outlineColor = Ink;
    }
}
