/*
 * Builds the lose panel on the shared result frame: Build hangs the title, caption and button on
 * the frame's body, then puts UiLosePanel on the outer panel and hands it the references it works
 * with.
 */
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>The lose panel: the title, a word of comfort and the button to try again.</summary>
public static class LoseLayout
{
    public static UiLosePanel Build(Scene scene, Transform root)
    {
        var (panel, global, cg, body) = ResultFrame(scene, root, "LosePanel", new(900f, 860f));
        var title = Label(scene, "Title", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 84f), new(800f, 160f)), "YOU LOST", 128f, Coral);
        title.outlineWidth = 6f;
        // Measured from the body's top, the title's box ends at 84 + 160 = 244 and this one starts
        // at 380, with 140 units of height for its two lines.
        Label(scene, "Caption", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 380f), new(800f, 140f)),
            "THEY GOT TOO CLOSE.\nGIVE IT ANOTHER THROW!", 50f, Soft).outlineWidth = 0f;
        var (button, _) = BigButton(scene, body.Transform, "ContinueButton", "TRY AGAIN", Coral, CoralShade);
        return panel.GameObject.AddComponent<UiLosePanel>(p =>
        {
            p.cg = cg;
            p.globalCG = global;
            p.ContinueButton = button;
            p.panelTransform = body.Transform;
        });
    }
}
