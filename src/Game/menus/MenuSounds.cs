namespace Emberwing.Game.Menus;

using Emberwing.Game.Sound;

/// <summary>The menus' common sounds, played through the sound factory (nothing when it is not there).</summary>
public static class MenuSounds
{
    public static void Confirm() => SoundFactory.PlayCommonSound(SoundCommon.MenuButtonConfirm);
    public static void Cancel() => SoundFactory.PlayCommonSound(SoundCommon.MenuButtonCancel);
    /// <summary>The focus moved, a slider or a toggle changed, an entry was picked.</summary>
    public static void Select() => SoundFactory.PlayCommonSound(SoundCommon.MenuButtonSelect);
    /// <summary>The menu refuses what was asked.</summary>
    public static void Error() => SoundFactory.PlayCommonSound(SoundCommon.MenuButtonError);
}
