using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// One action's key on the options screen ("Run left: A"). A press waits for the next key: Escape
/// gives up, a key another action uses is refused and said so, any other becomes the action's key.
/// </summary>
public sealed class KeyRebindButton : Behaviour
{
    public string _action = InputActionNames.MoveLeft;
    public UiLabel? _label;
    /// <summary>Where refusals and confirmations are said (optional).</summary>
    public UiLabel? _message;
    /// <summary>Set on the one button that resets every key instead.</summary>
    public bool _resetAll;

    [NonSerialized] bool _waiting;
    [NonSerialized] bool _skipFrame;

    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public bool Waiting => _waiting;

    public override void Awake()
    {
        _label ??= GetComponentInChildren<UiLabel>(true);
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) { MenuSounds.Confirm(); Pressed(); } };
    }

    public override void OnEnable() { _waiting = false; Show(); }

    void Pressed()
    {
        if (_resetAll)
        {
            KeyBindings.ResetToDefaults();
            foreach (var other in Transform.Root.GameObject.GetComponentsInChildren<KeyRebindButton>(true)) other.Show();
            Say("Keys back to their defaults");
            return;
        }
        if (_waiting) return;
        _waiting = true;
        _skipFrame = true;
        MenuNavigator.Hold = true;
        if (_label != null) _label.Text = $"{KeyBindings.Title(_action)}: press a key";
    }

    /// <summary>The key pressed while waiting (tests and the frame loop).</summary>
    public void Take(Key key)
    {
        if (!_waiting) return;
        _waiting = false;
        MenuNavigator.Hold = false;
        if (key == Key.Escape) { Show(); Say(""); return; }
        KeyBindings.Rebind(_action, key, out var message);
        Show();
        Say(message);
    }

    public override void Update()
    {
        // the key that pressed the button is not the new key
        if (!_waiting) return;
        if (_skipFrame) { _skipFrame = false; return; }
        var input = WorldOrThrow.Input;
        foreach (var k in AllKeys)
            if (input.GetKeyDown(k)) { Take(k); return; }
    }

    public override void OnDisable() { if (_waiting) { _waiting = false; MenuNavigator.Hold = false; } }

    // an action without keys still answers the mouse or the pad
    string NoKey() => _action == InputActionNames.Shoot || _action == InputActionNames.PowerShot ? "mouse" : "pad only";

    void Say(string text) { if (_message != null) _message.Text = text; }

    public void Show()
    {
        if (_label == null) return;
        if (_resetAll) { _label.Text = "Reset keys"; return; }
        var keys = KeyBindings.KeysOf(_action);
        _label.Text = $"{KeyBindings.Title(_action)}: {(keys.Length > 0 ? string.Join(" / ", keys.Take(2).Select(KeyBindings.KeyName)) : NoKey())}";
    }
}
