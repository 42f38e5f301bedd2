using Emberwing.Engine;

namespace Emberwing.Game.Flow;

using Emberwing.Game.Core;

/// <summary>
/// Starts a change of scene when the button on its object is pressed. Without a player profile only
/// the menu can be loaded; any other level opens the player-name menu instead.
/// </summary>
public sealed class LoadLevelButton : Behaviour
{
    public Levels _levels = Levels.Game;
    IPressable? _button;

    public override void Awake()
    {
        _button = GetComponent<IPressable>();
        if (_button != null) _button.OnButtonPress += OnButtonPress;
    }

    public override void OnDestroy()
    {
        if (_button != null) _button.OnButtonPress -= OnButtonPress;
    }

    void OnButtonPress(bool pressed)
    {
        if (pressed) Press();
    }

    public void Press()
    {
        bool hasProfile = GameHooks.PlayerCreated?.Invoke() ?? true;
        if (hasProfile || _levels == Levels.Menu) Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, _levels);
        else GameHooks.OpenPlayerNameMenu?.Invoke();
    }
}
