using System.Numerics;
using Deckslinger.Platform;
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
        UiKit.PlayClick(Scene);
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
