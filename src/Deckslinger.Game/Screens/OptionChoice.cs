using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>One of a few named choices side by side; the chosen one is lit, a click on another chooses it.</summary>
public sealed class OptionChoice : Component
{
    // authored
    public List<Button> buttons = new();
    public Vector4 chosenColor = Vector4.One;
    public Vector4 otherColor = new(0.3f, 0.3f, 0.3f, 1f);

    // run time
    private Func<int>? read;
    private Action<int>? write;

    public int Chosen => read?.Invoke() ?? 0;

    public void Bind(Func<int> read, Action<int> write)
    {
        this.read = read;
        this.write = write;
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i].onClick.AddListener(() => Choose(index));
        }
        Refresh();
    }

    /// <summary>Chooses <paramref name="index"/> (wrapping round the choices).</summary>
    public void Choose(int index)
    {
        if (write == null || buttons.Count == 0) return;
        UiKit.PlayClick(Scene);
        write(((index % buttons.Count) + buttons.Count) % buttons.Count);
        Refresh();
    }

    public void Step(int direction) => Choose(Chosen + direction);

    public void Refresh()
    {
        var chosen = Chosen;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].targetGraphic is { } g) g.color = i == chosen ? chosenColor : otherColor;
        }
    }
}
