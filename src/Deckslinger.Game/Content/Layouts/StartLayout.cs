using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>The start screen: title, the level a tap starts, "tap to start", the vibration button and the options gear.</summary>
public static class StartLayout
{
    /// <summary>No backdrop of its own, so a tap anywhere but on a control starts the match.</summary>
    public static StartPanel Build(Scene scene, Transform root)
    {
        var start = Element(scene, "StartPanel", root, r => r.Stretch());
        var title = Label(scene, "Title", start.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 330f), new(1040f, 170f)), "DECKSLINGER", 132f, Gold);
        title.outlineWidth = 8f;
        Label(scene, "Tagline", start.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 452f), new(1000f, 70f)), "THROW THE RIGHT CARD", 48f).outlineWidth = 3.5f;

        // under the level badge, clear of the rider and its cart in the lower half
        var hint = Element(scene, "TapToStart", start.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 700f), new(1000f, 100f)));
        Label(scene, "Text", hint.Transform, r => r.Stretch(), "TAP TO START", 76f);
        hint.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.05f; m.frequency = 0.9f; });

        // the number of the level a tap starts, under the title
        var badge = Element(scene, "LevelBadge", start.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 590f), new(400f, 110f)));
        badge.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 55f; i.raycastTarget = false; });
        var level = Label(scene, "LevelText", badge.Transform, r => r.Stretch(), "", 64f, Gold);

        // in the top bar between the options gear and the coin counter, out of the way of the stage; it says what it switches
        var vibro = Element(scene, "VibroButton", start.Transform, r => r.Place(new(0f, 0f), new(192f, 56f), new(340f, 104f)));
        var vibroImage = vibro.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 52f; });
        Label(scene, "Label", vibro.Transform, r => r.Stretch(), "VIBRATION ON", 42f);
        var cross = Element(scene, "Cross", vibro.Transform, r => r.Stretch());
        var crossImage = cross.GameObject.AddComponent<Image>(i => { i.color = Cross; i.cornerRadius = 52f; i.raycastTarget = false; });
        Label(scene, "Label", cross.Transform, r => r.Stretch(), "VIBRATION OFF", 42f);

        var gear = Element(scene, "OptionsButton", start.Transform, r => r.Place(new(0f, 0f), new(48f, 48f), new(120f, 120f)));
        var gearImage = gear.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 60f; });
        Gear(scene, gear.Transform, 120f);

        return start.GameObject.AddComponent<StartPanel>(p =>
        {
            p.levelText = level;
            p.optionsButton = gear.GameObject.AddComponent<Button>(b => b.targetGraphic = gearImage);
            p.vibroButton = vibro.GameObject.AddComponent<VibroButton>(v =>
            {
                v.button = vibro.GameObject.AddComponent<Button>(b => b.targetGraphic = vibroImage);
                v.cross = crossImage;
            });
        });
    }
}
