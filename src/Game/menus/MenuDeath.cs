using System.Globalization;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;

/// <summary>
/// The death menu: hidden until the player dies, then drops in from above with what the game gave.
/// Play again reloads the game, the skill menu opens over it (the menu climbs away and drops back in
/// when the skill menu closes), quit goes back to the front end.
/// </summary>
public sealed class MenuDeath : Behaviour
{
    public Button? _restart, _quit, _btnSkillMenu;
    /// <summary>What drops in and climbs away.</summary>
    public Transform? _panel;
    public UiLabel? _summary;
    public float _dropTime = 0.45f;
    public float _dropHeight = 720f;

    [NonSerialized] float _t = -1f;
    [NonSerialized] bool _dropping;
    [NonSerialized] Vector3 _rest;
    [NonSerialized] bool _shown;

    public bool IsShown => _shown;

    public override void Awake()
    {
        _rest = _panel?.LocalPosition ?? Vector3.Zero;
        _restart?.SetPressHandler(p => { if (p) Restart(); });
        _quit?.SetPressHandler(p => { if (p) { MenuSounds.Confirm(); Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Menu); } });
        _btnSkillMenu?.SetPressHandler(p => { if (p) ToMenu(MiniMenu.SkillMenu); });
        Messenger.AddListener(Messages.PLAYER_DEATH, OnDeath);
        MenuSkill.AddMiniMenuListener(MiniMenu.SkillMenu, OnMiniMenu);
        MenuSkill.AddMiniMenuListener(MiniMenu.DragonMenu, OnMiniMenu);
    }

    public override void Start() { if (!_shown) GameObject.SetActive(false); }

    public override void OnDestroy()
    {
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnDeath);
        MenuSkill.RemoveMiniMenuListener(MiniMenu.SkillMenu, OnMiniMenu);
        MenuSkill.RemoveMiniMenuListener(MiniMenu.DragonMenu, OnMiniMenu);
    }

    void OnDeath()
    {
        _shown = true;
        GameObject.SetActive(true);
        if (_summary != null)
        {
            int lvl = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level);
            int pts = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.SkillPoints);
            _summary.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}  ·  {1} skill point{2} to spend", lvl, pts, pts == 1 ? "" : "s");
        }
        Drop(true);
    }

    void OnMiniMenu(bool open)
    {
        if (!_shown) return;
        if (!open) { GameObject.SetActive(true); Drop(true); }
    }

    void ToMenu(MiniMenu menu)
    {
        MenuSounds.Confirm();
        Drop(false);
        MenuSkill.OpenMiniMenu(menu, true);
    }

    public void Restart()
    {
        MenuSounds.Confirm();
        PlayButton.StartGame(Levels.Game);
    }

    /// <summary>"MenuDrop" (true) or "MenuClimbUp" (false).</summary>
    void Drop(bool down)
    {
        _dropping = down;
        _t = 0f;
        if (_panel != null && down) _panel.LocalPosition = _rest + new Vector3(0f, _dropHeight, 0f);
    }

    public override void Update()
    {
        if (_t < 0f || _panel == null) return;
        _t += WorldOrThrow.Clock.UnscaledDeltaTime;
        float r = Math.Clamp(_t / _dropTime, 0f, 1f);
        // a drop that overshoots a little and settles; the climb accelerates away
        float q = _dropping ? 1f - (1f - r) * (1f - r) * (1f - 2.2f * r) : r * r;
        _panel.LocalPosition = _dropping ? _rest + new Vector3(0f, _dropHeight * (1f - q), 0f) : _rest + new Vector3(0f, _dropHeight * q, 0f);
        if (r >= 1f) _t = -1f;
    }
}
