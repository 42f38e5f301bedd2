using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// The player's display and feedback choices beyond the volumes: full screen, the control layout,
/// screen shake, hit flashes and damage numbers. Global keys of the preference store (the same for
/// every slot), written at once and applied at once.
/// </summary>
public static class GameSettings
{
    public enum Setting { Fullscreen, TouchControls, ScreenShake, HitFlashes, DamageNumbers }

    static readonly bool[] Defaults = { false, false, true, true, true };

    static readonly string[] Keys = Enum.GetNames<Setting>().Select(n => "Opt" + n).ToArray();

    /// <summary>The store key of a choice (made once: the checks run at every hit).</summary>
    public static string Key(Setting s) => Keys[(int)s];

    public static bool Get(Setting s)
    {
        var store = PlayerPrefs.Store;
        if (store == null || !store.HasKey(Key(s))) return Defaults[(int)s];
        return store.GetInt(Key(s)) != 0;
    }

    public static void Set(Setting s, bool on)
    {
        PlayerPrefs.Store?.SetInt(Key(s), on ? 1 : 0);
        PlayerPrefs.Store?.Flush();
        Apply(s);
    }

    public static bool ScreenShake => Get(Setting.ScreenShake);
    public static bool HitFlashes => Get(Setting.HitFlashes);
    public static bool DamageNumbers => Get(Setting.DamageNumbers);

    /// <summary>Puts every stored choice in force (at start-up).</summary>
    public static void ApplyAll(World world)
    {
        var request = DisplayRequest.Of(world);
        request.OnChangedByHost = on => { PlayerPrefs.Store?.SetInt(Key(Setting.Fullscreen), on ? 1 : 0); };
        foreach (var s in Enum.GetValues<Setting>())
            // the layout from the command line stands until the player picks one
            if (s != Setting.TouchControls || PlayerPrefs.Store?.HasKey(Key(s)) == true) Apply(s, world);
    }

    static void Apply(Setting s, World? world = null)
    {
        world ??= World.Current;
        if (world == null) return;
        switch (s)
        {
            case Setting.Fullscreen: DisplayRequest.Of(world).Fullscreen = Get(s); break;
            case Setting.TouchControls: GameOptions.Current.Layout = Get(s) ? ControlLayout.Touch : ControlLayout.Desktop; break;
        }
    }
}
