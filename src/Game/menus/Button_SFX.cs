using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>
/// Plays a common sound on every press of the button on its object. It plays after the button's
/// other handlers, so on the effects switch it is heard at the volume the press has just set.
/// </summary>
public sealed class Button_SFX : Behaviour
{
    public SoundCommon _sound = SoundCommon.MenuButtonConfirm;

    [NonSerialized] Button? _button;
    [NonSerialized] Action<bool>? _onPress;

    public override void Awake()
    {
        _button = GetComponent<Button>();
        _onPress = p => { if (p) SoundFactory.PlayCommonSound(_sound); };
        if (_button != null) _button.OnButtonPress += _onPress;
    }

    public override void OnDestroy() { if (_button != null) _button.OnButtonPress -= _onPress; }
}
