namespace Emberwing.Game.Menus;

using Emberwing.Game.Sound;

/// <summary>The menus' common sounds, played through the sound factory (nothing when it is not there).</summary>
public static class MenuSounds
{
    public static void Confirm() => SoundFactory.PlayCommonSound(SoundCommon.MenuButtonConfirm);
    public static void Cancel() => SoundFactory.PlayCommonSound(SoundCommon.MenuButtonCancel);
}
