using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The pause menu: shown exactly while the game is paused and the player lives (the pause key, Escape
/// or P, pauses). Continue resumes, restart opens the dragon choice, settings the options, quit asks
/// "Quit?" and goes back to the front end. A screen opened from here comes back to this menu when it
/// closes: the game was paused before it opened, so its closing leaves the pause alone.
/// </summary>
public sealed class MenuPause : Behaviour
{
    public Button? _continue, _quit, _restart, _settings;
    /// <summary>What is shown and hidden (the root stays, listening).</summary>
    public GameObject? _menu;

    [NonSerialized] bool _playerDead;
    [NonSerialized] MenuSkill? _subMenu;
    [NonSerialized] Action<bool>? _onSubMenu;

    public bool IsShown => _menu != null && _menu.ActiveSelf;

    public override void Awake()
    {
        _continue?.SetPressHandler(p => { if (p) { MenuSounds.Confirm(); GameDelta.Pause(false); } });
        _restart?.SetPressHandler(p => { if (p) { MenuSounds.Confirm(); OpenFromPause(MiniMenu.DragonMenu); } });
        _settings?.SetPressHandler(p => { if (p) { MenuSounds.Confirm(); OpenFromPause(MiniMenu.OptionsMenu); } });
        _quit?.SetPressHandler(p => { if (p) Quit(); });
        GameDelta.OnPaused += OnPaused;
        Messenger.AddListener(Messages.PLAYER_DEATH, OnDeath);
        // the back key (Escape, the pad's B) resumes, as the pause key does
        if (GetComponent<MenuLayer>() is { } layer) layer.OnBack = () => { if (IsShown) GameDelta.Pause(false); };
        Show(GameDelta.g_isPaused);
    }

    public override void OnDestroy()
    {
        GameDelta.OnPaused -= OnPaused;
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnDeath);
        EndSubMenu();
    }

    void OnPaused(bool paused) { if (!_playerDead) Show(paused); }

    void Show(bool show) => _menu?.SetActive(show && !_playerDead);

    void OnDeath()
    {
        _playerDead = true;
        Show(false);
        if (GameDelta.g_isPaused) GameDelta.Pause(false);
    }

    /// <summary>
    /// Opens a screen over the pause menu. The game is already paused, so the screen neither pauses
    /// nor resumes it: closing it (its back button, Escape) brings the pause menu back.
    /// </summary>
    void OpenFromPause(MiniMenu menu)
    {
        EndSubMenu();
        var root = MenuSkill.Get(menu);
        if (root != null && root._pauseGame && GameDelta.g_isPaused)
        {
            _subMenu = root;
            root._pauseGame = false;
            _onSubMenu = open => { if (!open) EndSubMenu(); };
            MenuSkill.AddMiniMenuListener(menu, _onSubMenu);
        }
        MenuSkill.OpenMiniMenu(menu, true);
    }

    /// <summary>The screen opened from here gives the pause back to its own rule.</summary>
    void EndSubMenu()
    {
        if (_subMenu == null) return;
        if (!_subMenu.IsDestroyed) _subMenu._pauseGame = true;
        if (_onSubMenu != null) MenuSkill.RemoveMiniMenuListener(_subMenu.Menu, _onSubMenu);
        _subMenu = null;
        _onSubMenu = null;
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
