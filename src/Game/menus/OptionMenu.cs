using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The options screen's volumes: music and effects sliders bound to the selected slot's
/// <see cref="DataInt.Music"/> and <see cref="DataInt.SFX"/> (0..100). Moving a slider changes the
/// value in memory at once (the sound system follows its listeners); confirm writes both at once,
/// and leaving keeps them for the next save.
/// </summary>
public sealed class OptionMenu : Behaviour
{
    public const int INIT_VOL_MUSIC = 75;
    public const int INIT_VOL_SFX = 100;

    public Button? _confirm;
    public OptionSlider? _music;
    public OptionSlider? _sfx;

    [NonSerialized] bool _loading;

    public override void Awake()
    {
        _confirm?.SetPressHandler(p => { if (p) Confirm(); });
        _music?.AddSliderListener(v => OnSlider(DataInt.Music, v));
        _sfx?.AddSliderListener(v => OnSlider(DataInt.SFX, v));
        UserData.OnDataLoaded += OnDataLoaded;
        if (!UserData.IsPlayerCreated) ApplyInitialVolumes();
    }

    public override void OnDestroy() => UserData.OnDataLoaded -= OnDataLoaded;

    void OnDataLoaded()
    {
        if (!UserData.IsPlayerCreated) ApplyInitialVolumes();
        if (GameObject.ActiveInHierarchy) OnEnable();
    }

    /// <summary>A slot without a player gets the first volumes, written at once.</summary>
    public static void ApplyInitialVolumes()
    {
        UserData.SetPlayerDataInt(DataInt.Music, INIT_VOL_MUSIC, true);
        UserData.SetPlayerDataInt(DataInt.SFX, INIT_VOL_SFX, true);
    }

    public override void OnEnable()
    {
        _loading = true;
        _music?.SetSliderValue(Volume(DataInt.Music) / 100f);
        _sfx?.SetSliderValue(Volume(DataInt.SFX) / 100f);
        _loading = false;
    }

    static int Volume(DataInt d) => UserData.GetPlayerDataInt(UserData.PlayerSelected, d);

    void OnSlider(DataInt which, float v)
    {
        if (_loading) return;
        UserData.SetPlayerDataInt(which, ToVolume(v), false);
    }

    public static int ToVolume(float v) => Math.Clamp((int)MathF.Floor(v * 100f + 0.0001f), 0, 100);

    public void Confirm()
    {
        MenuSounds.Confirm();
        if (_music != null) UserData.SetPlayerDataInt(DataInt.Music, ToVolume(_music.SliderValue), true);
        if (_sfx != null) UserData.SetPlayerDataInt(DataInt.SFX, ToVolume(_sfx.SliderValue), true);
        UserData.Save();
        MenuSkill.OpenMiniMenu(MiniMenu.OptionsMenu, false);
    }
}
