using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>An on/off choice of the options screen: its label reads "Title: On" and a press flips it.</summary>
public sealed class OptionToggle : Behaviour
{
    public GameSettings.Setting _setting;
    public string _title = "";
    public UiLabel? _label;

    public override void Awake()
    {
        _label ??= GetComponentInChildren<UiLabel>(true);
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) { MenuSounds.Select(); GameSettings.Set(_setting, !GameSettings.Get(_setting)); Show(); } };
    }

    public override void OnEnable() => Show();

    void Show()
    {
        bool on = GameSettings.Get(_setting);
        if (_label != null) _label.Text = _setting == GameSettings.Setting.TouchControls ? $"{_title}: {(on ? "Touch" : "Desktop")}" : $"{_title}: {(on ? "On" : "Off")}";
    }
}
