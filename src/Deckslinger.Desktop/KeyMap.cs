using Deckslinger.Platform.Input;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>The game's keys and the window's key codes.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Code)> All = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            list.Add((key, ToRaylib(key)));
        }
        return list.ToArray();
    }

    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (key - Key.Num0),
        _ => Enum.Parse<KeyboardKey>(key.ToString()),
    };

    /// <summary>Writes this frame's keys: pressed this frame (and held), or held, or released.</summary>
    public static void Write(InputState input)
    {
        foreach (var (key, code) in All)
        {
            if (Raylib.IsKeyPressed(code)) input.PressKey(key);
            else input.HoldKey(key, Raylib.IsKeyDown(code));
        }
    }
}
