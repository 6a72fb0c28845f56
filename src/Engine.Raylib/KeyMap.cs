/*
 * Pairs raylib's keys with the engine's key codes in one table, built once at class
 * initialisation, which callers walk to poll devices and ToRaylib searches in the other direction.
 */
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The keyboard keys the game knows, in raylib's names.</summary>
public static class KeyMap
{
    public static readonly (KeyboardKey raylib, KeyCode engine)[] Keys = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
        };
        // Adding an offset relies on both enums numbering these runs consecutively: i = 2 pairs F3
        // with F3.
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        return list.ToArray();
    }

    /// <summary>
    /// The first match in table order wins, so Return gives Enter, not KpEnter; an unlisted key
    /// gives KeyboardKey.Null.
    /// </summary>
    public static KeyboardKey ToRaylib(KeyCode key)
    {
        foreach (var (r, e) in Keys) if (e == key) return r;
        return KeyboardKey.Null;
    }
}
