using System.Globalization;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;

/// <summary>
/// One dragon of the dragon menu: the dragon itself, turning, made from its own template (a dark
/// shape and "Locked" while locked), its colour, its best waves, a pulsing highlight while chosen.
/// </summary>
public sealed class MenuDragonsBtn : Behaviour
{
    public event Action<int>? BtnPress;

    public Button? _btn;
    public int _dragonNumber;
    public UiLabel? _highscoreDragon, _nameLabel, _lock;
    public UiSprite? _bkg, _highlight, _icon;
    public float _period = 0.5f;
    /// <summary>Where the dragon is shown, and how a locked one is tinted (a shape to unlock, not yet a dragon).</summary>
    public UiModel? _model;
    public Color _lockedTint = new(0.1f, 0.11f, 0.15f, 1f);
    /// <summary>The interface layer the dragon's copy lives on, out of the world cameras.</summary>
    public int _layer = 7;
    public float _swing = 30f, _rock = 6f;

    [NonSerialized] float _t = -1f;
    [NonSerialized] GameObject? _look;

    public override void Awake()
    {
        _btn ??= GetComponent<Button>();
        if (_btn != null) _btn.OnButtonPress += p => { if (p) { PressSound(); Press(); } };
    }

    public override void OnEnable()
    {
        bool unlocked = UserData.CheckDragonUnlocked(_dragonNumber);
        var c = MenuColors.Dragon(_dragonNumber);
        var shown = unlocked ? c : new Color(0.35f, 0.37f, 0.42f, 1f);
        if (_icon != null) _icon.Color = unlocked ? c.WithAlpha(0.35f) : shown.WithAlpha(0.5f);
        ShowLook(unlocked);
        if (_bkg != null) ZorvValues.SetColor(_bkg, ZorvValues.TowardBlack(shown, 0.6f));
        if (_lock != null) _lock.GameObject.SetActive(!unlocked);
        if (_highscoreDragon != null)
        {
            _highscoreDragon.Text = "Best " + UserData.GetDragonStat(GameStatType.Waves, _dragonNumber).ToString(CultureInfo.InvariantCulture);
            ZorvValues.ApplyTextColor(_highscoreDragon, c);
        }
    }

    void ShowLook(bool unlocked)
    {
        if (_model == null) return;
        _look ??= LookCopy.ShowDragon(_model, _dragonNumber, _layer, _swing, _rock);
        _model.Model = _look;
        _model.Color = unlocked ? Color.White : _lockedTint;
    }

    // a locked dragon can be looked at, not ridden: the menu says no
    void PressSound()
    {
        if (UserData.CheckDragonUnlocked(_dragonNumber)) MenuSounds.Select(); else MenuSounds.Error();
    }

    public void Press()
    {
        // the highlight starts rising from three quarters of its range
        _t = 0.75f * _period;
        if (_highlight != null) _highlight.GameObject.SetActive(true);
        BtnPress?.Invoke(_dragonNumber);
    }

    public void Select(bool select)
    {
        if (select) { Press(); return; }
        _t = -1f;
        if (_highlight != null) _highlight.GameObject.SetActive(false);
    }

    public bool Highlighted => _t >= 0f;

    public override void Update()
    {
        if (_t < 0f || _highlight == null) return;
        _t += WorldOrThrow.Clock.UnscaledDeltaTime;
        float phase = (_t / _period) % 2f;
        float r = phase < 1f ? phase : 2f - phase;
        float e = r < 0.5f ? 2f * r * r : 1f - 2f * (1f - r) * (1f - r);
        _highlight.Alpha = e;
    }
}
