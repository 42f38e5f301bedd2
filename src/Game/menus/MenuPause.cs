using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The pause menu: shown exactly while the game is paused and the player lives (the pause key, Escape
/// or P, pauses). Continue resumes, restart opens the dragon choice, settings the options, quit asks
/// "Quit?" and goes back to the front end.
/// </summary>
public sealed class MenuPause : Behaviour
{
    public Button? _continue, _quit, _restart, _settings;
    /// <summary>What is shown and hidden (the root stays, listening).</summary>
    public GameObject? _menu;

    [NonSerialized] bool _playerDead;

    public bool IsShown => _menu != null && _menu.ActiveSelf;

    public override void Awake()
    {
        _continue?.SetPressHandler(p => { if (p) { MenuSounds.Confirm(); GameDelta.Pause(false); } });
        _restart?.SetPressHandler(p => { if (p) { MenuSounds.Confirm(); MenuSkill.OpenMiniMenu(MiniMenu.DragonMenu, true); } });
        _settings?.SetPressHandler(p => { if (p) { MenuSounds.Confirm(); MenuSkill.OpenMiniMenu(MiniMenu.OptionsMenu, true); } });
        _quit?.SetPressHandler(p => { if (p) Quit(); });
        GameDelta.OnPaused += OnPaused;
        Messenger.AddListener(Messages.PLAYER_DEATH, OnDeath);
        if (GetComponent<MenuLayer>() is { } layer) // Escape is the pause key itself (the player's controls toggle it); the pad's B resumes here
            layer.OnBack = () => { if (IsShown && WorldOrThrow.Input.Gamepad.GetButtonDown(GamepadButton.B)) GameDelta.Pause(false); };
        Show(GameDelta.g_isPaused);
    }

    public override void OnDestroy()
    {
        GameDelta.OnPaused -= OnPaused;
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnDeath);
    }

    void OnPaused(bool paused) { if (!_playerDead) Show(paused); }

    void Show(bool show) => _menu?.SetActive(show && !_playerDead);

    void OnDeath()
    {
        _playerDead = true;
        Show(false);
        if (GameDelta.g_isPaused) GameDelta.Pause(false);
    }

    void Quit()
    {
        MenuSounds.Confirm();
        var pos = _menu != null ? _menu.Transform.LocalPosition : Vector3.Zero;
        Show(false);
        ConfirmBox.Open(() => Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Menu), "Quit?",
            pos, () => Show(GameDelta.g_isPaused), false);
    }
}
