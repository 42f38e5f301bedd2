using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Pauses and resumes the game while the player lives: a press of the button on its object, or the
/// pause key when the player's own controls are not there to take it.
/// </summary>
public sealed class PauseButton : Behaviour
{
    public bool _playerAlive = true;

    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) Toggle(); };
        Messenger.AddListener(Messages.PLAYER_DEATH, OnDeath);
    }

    public override void OnDestroy() => Messenger.RemoveListener(Messages.PLAYER_DEATH, OnDeath);

    void OnDeath() => _playerAlive = false;

    public void Toggle()
    {
        if (_playerAlive && !MenuSkill.IsOpen && !ConfirmBox.IsOpen) GameDelta.TogglePause();
    }
}
