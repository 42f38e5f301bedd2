/*
 * Builds a fixed table, once at type initialisation, that ties each listed engine key to one or
 * two raylib keys; an engine key without a row has no raylib key here.
 */
using RK = Raylib_cs.KeyboardKey;

namespace Emberwing.Engine.RaylibHost;

/// <summary>The raylib keys behind each of the engine's keys (a second one for the keypad's Enter).</summary>
internal static class KeyMap
{
    /// <summary>
    /// RK.Null in alt means there is no second key, so a reader must not treat it as a real one.
    /// </summary>
    public static readonly (Key key, RK main, RK alt)[] Pairs = Build();

    static (Key, RK, RK)[] Build()
    {
        var list = new List<(Key, RK, RK)>();
        // Adding i to an enum value needs the letters to be consecutive and in the same order in
        // both enums: i = 25 pairs Key.A + 25 with raylib's Z.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, RK.A + i, RK.Null));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, RK.Zero + i, RK.Null));
        // Stops at i = 11, which is raylib's F12.
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, RK.F1 + i, RK.Null));
        list.Add((Key.Space, RK.Space, RK.Null));
        list.Add((Key.Escape, RK.Escape, RK.Null));
        list.Add((Key.Enter, RK.Enter, RK.KpEnter));
        list.Add((Key.Tab, RK.Tab, RK.Null));
        list.Add((Key.Backspace, RK.Backspace, RK.Null));
        list.Add((Key.Delete, RK.Delete, RK.Null));
        list.Add((Key.Left, RK.Left, RK.Null));
        list.Add((Key.Right, RK.Right, RK.Null));
        list.Add((Key.Up, RK.Up, RK.Null));
        list.Add((Key.Down, RK.Down, RK.Null));
        list.Add((Key.LeftShift, RK.LeftShift, RK.Null));
        list.Add((Key.RightShift, RK.RightShift, RK.Null));
        list.Add((Key.LeftControl, RK.LeftControl, RK.Null));
        list.Add((Key.RightControl, RK.RightControl, RK.Null));
        list.Add((Key.LeftAlt, RK.LeftAlt, RK.Null));
        list.Add((Key.RightAlt, RK.RightAlt, RK.Null));
        return list.ToArray();
    }
}
