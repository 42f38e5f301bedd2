namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>The menus' common sounds, played through the sound factory once it is there.</summary>
public static class MenuSounds
{
    /// <summary>Set by the sound subsystem: plays the common menu confirm sound.</summary>
    public static Action? PlayConfirm;
    public static void Confirm() => PlayConfirm?.Invoke();
}
