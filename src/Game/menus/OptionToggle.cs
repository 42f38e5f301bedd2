using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// An on/off choice of the options screen: its label reads "Title: On". The toggle on its object
/// (<see cref="ButtonCheck"/>, with its look in a <see cref="ButtonColorSwitch"/>) flips it; without
/// one, a press of the button does.
/// </summary>
public sealed class OptionToggle : Behaviour
{
    public GameSettings.Setting _setting;
    public string _title = "";
    public UiLabel? _label;

    [NonSerialized] ButtonCheck? _check;
    [NonSerialized] bool _showing;

    public override void Awake()
    {
        _label ??= GetComponentInChildren<UiLabel>(true);
        _check = GetComponent<ButtonCheck>();
        if (_check != null) _check.OnActivate += OnCheck;
        else if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) Set(!GameSettings.Get(_setting)); };
    }

    public override void OnDestroy() { if (_check != null) _check.OnActivate -= OnCheck; }

    public override void OnEnable() => Show();

    void OnCheck(bool on) { if (!_showing) Set(on); }

    // the player's change (never the menu showing the stored choice): a tick as the switch flips
    void Set(bool on)
    {
        MenuSounds.Select();
        GameSettings.Set(_setting, on);
        Show();
    }

    /// <summary>Shows the stored choice (the toggle follows it without storing it again).</summary>
    public void Show()
    {
        bool on = GameSettings.Get(_setting);
        if (_check != null && _check.IsOn != on)
        {
            _showing = true;
            try { _check.SetActive(on); } finally { _showing = false; }
        }
        if (_label != null) _label.Text = _setting == GameSettings.Setting.TouchControls ? $"{_title}: {(on ? "Touch" : "Desktop")}" : $"{_title}: {(on ? "On" : "Off")}";
    }
}
