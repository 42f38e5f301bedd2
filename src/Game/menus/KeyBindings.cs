using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// The player's own keys for the game's actions (run left and right, shoot, power shot, the three
/// item buttons, pause): each
/// rebinding replaces the action's first key, is refused when another action uses that key, is
/// stored at once (global key "Bind_" + action) and is in force at once, since the player's controls
/// read the shared binding table. A reset brings back the table's own keys.
/// </summary>
public static class KeyBindings
{
    public const string RESOURCE = "InputBindings";
    public static readonly string[] Rebindable =
    {
        InputActionNames.MoveLeft, InputActionNames.MoveRight, InputActionNames.Shoot, InputActionNames.PowerShot,
        InputActionNames.UseItem1, InputActionNames.UseItem2, InputActionNames.UseItem3, InputActionNames.Pause,
    };
    public static readonly string[] Titles = { "Run left", "Run right", "Shoot", "Power shot", "Item 1", "Item 2", "Item 3", "Pause" };
    /// <summary>Keys the menus need for themselves.</summary>
    public static readonly Key[] Reserved = { Key.Enter, Key.Up, Key.Down };

    sealed class State { public InputBindings? Table; }
    static State S => WorldState<State>.Current;
    // the table is shared by every world of the process: its own keys are taken once, before any change
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<InputBindings, Dictionary<string, Key[]>> Originals = new();

    static Dictionary<string, Key[]> DefaultsOf(InputBindings table) =>
        Originals.GetValue(table, t => t.Actions.ToDictionary(a => a.Name, a => a._keys.ToArray()));

    public static string StoreKey(string action) => "Bind_" + action;

    /// <summary>The game's binding table with the player's keys in it (loaded and applied once per world).</summary>
    public static InputBindings? Table
    {
        get
        {
            var s = S;
            if (s.Table != null) return s.Table;
            var content = World.Current?.Content;
            if (content == null || !content.HasResource(RESOURCE)) return null;
            s.Table = Resources.Load<InputBindings>(RESOURCE);
            if (s.Table == null) return null;
            var defaults = DefaultsOf(s.Table);
            foreach (var name in Rebindable)
            {
                if (s.Table.Find(name) is { } a && defaults.TryGetValue(name, out var d)) a._keys = d.ToArray();
                Load(name);
            }
            return s.Table;
        }
    }

    static void Load(string action)
    {
        var a = Table?.Find(action);
        var stored = PlayerPrefs.Store?.GetString(StoreKey(action));
        if (a == null || string.IsNullOrEmpty(stored)) return;
        var keys = new List<Key>();
        foreach (var part in stored.Split(','))
            if (Enum.TryParse<Key>(part.Trim(), out var k) && !keys.Contains(k)) keys.Add(k);
        if (keys.Count > 0) a._keys = keys.ToArray();
    }

    public static Key[] KeysOf(string action) => Table?.Find(action)?._keys ?? Array.Empty<Key>();

    /// <summary>The action that already uses <paramref name="key"/>, or null.</summary>
    public static string? UsedBy(Key key, string except)
    {
        foreach (var name in Rebindable)
            if (name != except && KeysOf(name).Contains(key)) return name;
        return null;
    }

    public static string Title(string action) { int i = Array.IndexOf(Rebindable, action); return i >= 0 ? Titles[i] : action; }

    /// <summary>Makes <paramref name="key"/> the action's first key; false with the reason when it cannot.</summary>
    public static bool Rebind(string action, Key key, out string message)
    {
        var a = Table?.Find(action);
        if (a == null || Array.IndexOf(Rebindable, action) < 0) { message = "That action cannot be rebound"; return false; }
        if (Reserved.Contains(key)) { message = $"{KeyName(key)} is kept for the menus"; return false; }
        if (UsedBy(key, action) is { } other) { message = $"{KeyName(key)} is already {Title(other)}"; return false; }
        var keys = a._keys.Where(k => k != key).ToList();
        if (keys.Count > 0) keys[0] = key; else keys.Add(key);
        a._keys = keys.Distinct().ToArray();
        Save(action);
        message = $"{Title(action)}: {KeyName(key)}";
        return true;
    }

    /// <summary>A key as the player reads it: "1" for the digit keys, "Left Shift", "Ctrl" rather than the enum's names.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    /// <summary>The name of the action's first key, "" when it has none.</summary>
    public static string FirstKeyName(string action) { var keys = KeysOf(action); return keys.Length > 0 ? KeyName(keys[0]) : ""; }

    static void Save(string action)
    {
        PlayerPrefs.Store?.SetString(StoreKey(action), string.Join(",", KeysOf(action)));
        PlayerPrefs.Store?.Flush();
    }

    /// <summary>Every action back to the table's own keys.</summary>
    public static void ResetToDefaults()
    {
        var table = Table;
        if (table == null) return;
        var defaults = DefaultsOf(table);
        foreach (var name in Rebindable)
        {
            if (table.Find(name) is { } a && defaults.TryGetValue(name, out var d)) a._keys = d.ToArray();
            PlayerPrefs.Store?.DeleteKey(StoreKey(name));
        }
        PlayerPrefs.Store?.Flush();
    }
}
