using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>Which raylib key is which of the game's keys.</summary>
internal static class RaylibKeys
{
    /// <summary>Pairs of a game key and the raylib key that produces it (the keypad's Enter is Return too).</summary>
    public static readonly (KeyCode key, RL.KeyboardKey rl)[] Map = BuildMap();

    static (KeyCode, RL.KeyboardKey)[] BuildMap()
    {
        var list = new List<(KeyCode, RL.KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RL.KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, RL.KeyboardKey)[]
        {
            (KeyCode.Space, RL.KeyboardKey.Space), (KeyCode.Return, RL.KeyboardKey.Enter), (KeyCode.Return, RL.KeyboardKey.KpEnter),
            (KeyCode.Tab, RL.KeyboardKey.Tab), (KeyCode.Escape, RL.KeyboardKey.Escape), (KeyCode.Backspace, RL.KeyboardKey.Backspace),
            (KeyCode.Delete, RL.KeyboardKey.Delete), (KeyCode.UpArrow, RL.KeyboardKey.Up), (KeyCode.DownArrow, RL.KeyboardKey.Down),
            (KeyCode.LeftArrow, RL.KeyboardKey.Left), (KeyCode.RightArrow, RL.KeyboardKey.Right),
            (KeyCode.LeftShift, RL.KeyboardKey.LeftShift), (KeyCode.RightShift, RL.KeyboardKey.RightShift),
            (KeyCode.LeftControl, RL.KeyboardKey.LeftControl), (KeyCode.RightControl, RL.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, RL.KeyboardKey.LeftAlt), (KeyCode.RightAlt, RL.KeyboardKey.RightAlt),
            (KeyCode.Print, RL.KeyboardKey.PrintScreen),
        });
        return list.ToArray();
    }

    /// <summary>The game key of a raylib key, or None.</summary>
    public static KeyCode FromRl(int rlKey)
    {
        foreach (var (key, rl) in Map) if ((int)rl == rlKey) return key;
        return KeyCode.None;
    }
}
