using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>An on/off option: a pill that reads ON or OFF; a click flips what it is bound to.</summary>
public sealed class OptionToggle : Component
{
    // authored
    public Button button = null!;
    public Image face = null!;
    public Text state = null!;
    public Vector4 onColor = Vector4.One;
    public Vector4 offColor = new(0.3f, 0.3f, 0.3f, 1f);

    // run time
    private Func<bool>? read;
    private Action<bool>? write;

    public bool IsOn => read?.Invoke() ?? false;

    /// <summary>Binds the pill to a setting: <paramref name="read"/> says what it is, <paramref name="write"/> changes it.</summary>
    public void Bind(Func<bool> read, Action<bool> write)
    {
        this.read = read;
        this.write = write;
        button.onClick.AddListener(Flip);
        Refresh();
    }

    public void Flip()
    {
        if (read == null || write == null) return;
        Scene.Services.Audio.Play(SoundCue.Button);
        write(!read());
        Refresh();
    }

    /// <summary>Shows the bound setting as it is now.</summary>
    public void Refresh()
    {
        var on = IsOn;
        state.text = on ? "ON" : "OFF";
        face.color = on ? onColor : offColor;
    }
}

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
        Scene.Services.Audio.Play(SoundCue.Button);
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
