using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>The vibration toggle: a click asks the store to flip the setting; the cross shows while it is off.</summary>
public sealed class VibroButton : Component
{
    // authored
    public Image cross = null!;
    public Button button = null!;

    public void Init(Action enableVibro)
    {
        UiKit.AddClick(button);
        button.onClick.AddListener(enableVibro);
    }

    public void OnVibroUpdate(bool val) => cross.GameObject.SetActive(!val);
}
