/*
 * Turns three buttons into focus items and shows or hides their card; Init fills the item list
 * that Open then focuses, so it has to run first.
 */
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>The pause card: Continue, Options and Quit.</summary>
public sealed class PauseMenu : Component
{
    // authored
    public Button continueButton = null!;
    public Button optionsButton = null!;
    public Button quitButton = null!;
    public MenuFocus focus = null!;

    public void Init(Action onContinue, Action onOptions, Action onQuit)
    {
        focus.items.Clear();
        // Call order sets item order: Continue lands at index 0, which Open focuses.
        Wire(continueButton, onContinue);
        Wire(optionsButton, onOptions);
        Wire(quitButton, onQuit);
    }

    public void Open()
    {
        GameObject.SetActive(true);
        focus.Focus(0);
    }

    public void Close() => GameObject.SetActive(false);

    private void Wire(Button button, Action action)
    {
        var row = button.GetComponent<RectTransform>()!;
        UiKit.AddClick(button);
        button.onClick.AddListener(() => focus.Focus(row));
        button.onClick.AddListener(action);
        // Activating the item raises the button's own click event, so the listeners added above
        // run just as for a click.
        focus.items.Add(new MenuItem { row = row, activate = () => button.onClick.Invoke() });
    }
}
