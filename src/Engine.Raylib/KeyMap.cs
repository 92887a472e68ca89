/*
 * Translates keys both ways through two arrays built once: a hand-written table indexed by engine
 * code, and its inverse indexed by raylib value. The platform's input poll walks the first for
 * held keys and looks up the second for quick taps, so an entry added in Build serves both.
 */
using Raylib_cs;

namespace Stockpot.Engine.Raylib;

/// <summary>Engine key codes to raylib keys, and back.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay declared above s_fromRaylib: static initialisers run in textual order, and Invert
    /// would otherwise receive null.
    /// </summary>
    public static readonly KeyboardKey[] ToRaylib = Build();

    // raylib's key values stay below 512 (the highest is the menu key, 348).
    private static readonly KeyCode[] s_fromRaylib = Invert(ToRaylib);

    /// <summary>The engine's key for a raylib key value, <see cref="KeyCode.None"/> for one the engine does not report.</summary>
    public static KeyCode FromRaylib(int key) => key > 0 && key < s_fromRaylib.Length ? s_fromRaylib[key] : KeyCode.None;

    private static KeyCode[] Invert(KeyboardKey[] map)
    {
        var inverse = new KeyCode[512];
        for (int i = 1; i < map.Length; i++)
        {
            int key = (int)map[i];
            // Codes without a raylib key hold 0 and are skipped; if two codes shared a key, the
            // higher would win.
            if (key > 0 && key < inverse.Length) inverse[key] = (KeyCode)i;
        }

        return inverse;
    }

    private static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[(int)KeyCode.Count];
        // Relies on both enums numbering the letters consecutively: i = 25 pairs the engine's A +
        // 25 with raylib's 65 + 25 = 90, Z.
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyCode.BackQuote] = KeyboardKey.Grave;
        map[(int)KeyCode.Minus] = KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = KeyboardKey.Equal;
        return map;
    }
}
