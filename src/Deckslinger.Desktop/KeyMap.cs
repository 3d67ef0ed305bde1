using System.Collections.Immutable;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>The game's keys and the window's key codes.</summary>
internal static class KeyMap
{
    // walked every frame: an immutable array's enumerator is a struct, so the walk makes no garbage
    private static readonly ImmutableArray<(Key Key, KeyboardKey Code)> Codes = Build();

    private static ImmutableArray<(Key, KeyboardKey)> Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            list.Add((key, ToRaylib(key)));
        }
        return [.. list];
    }

    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (key - Key.Num0),
        _ => Enum.Parse<KeyboardKey>(key.ToString()),
    };

    /// <summary>The game's key for a window key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code)
    {
        foreach (var (key, raylib) in Codes)
        {
            if ((int)raylib == code) return key;
        }
        return Key.None;
    }

    /// <summary>This frame's keys: pressed this frame, and held (pressed ones included); <paramref name="hostKeys"/> stay with the window.</summary>
    public static (KeySet Pressed, KeySet Held) Read(KeySet hostKeys)
    {
        var pressed = KeySet.Empty;
        var held = KeySet.Empty;
        foreach (var (key, code) in Codes)
        {
            if (hostKeys.Contains(key)) continue;
            if (Raylib.IsKeyPressed(code))
            {
                pressed = pressed.With(key);
                held = held.With(key);
            }
            else if (Raylib.IsKeyDown(code))
            {
                held = held.With(key);
            }
        }
        return (pressed, held);
    }
}
