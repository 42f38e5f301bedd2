using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>
/// One new-item pop-up: slides in with the item's icon and name, stays 3 s (a timed item shows a bar
/// that drains over its life instead) and slides out, then goes back to its pool. Pressing it while
/// it shows selects its item in the item list and pauses the game, which opens the list.
/// </summary>
public class UINewItemDescription : Behaviour
{
    public float _showTime = 3f;
    public UiLabel? _label;
    /// <summary>Shows the item's icon.</summary>
    public UISpellDisplay? _display;
    public UiSprite? _border, _bkg;
    public UiProgressBar? _progress;
    public HudAnimation? _anim;
    /// <summary>Pressed to read about the item (optional).</summary>
    public UiButton? _btn;
    /// <summary>Seconds a move to a new height takes.</summary>
    public float _moveTime = 0.25f;

    /// <summary>Reported once when it has slid out.</summary>
    public Action<UINewItemDescription>? Disabled;

    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] int _status;   // 0 showing, 1 hiding
    [NonSerialized] bool _timed, _made;
    [NonSerialized] float _moveFrom, _moveTo, _moveT = 1f;
    [NonSerialized] Spell? _spell;
    [NonSerialized] UIItemBar? _lastItemBar;
    [NonSerialized] Callback<Levels>? _onPreload;

    public bool IsHiding => _status == 1;
    public bool IsTimed => _timed;
    public float Progress => _progress?.Value ?? 0f;
    public string Text => _label?.Text ?? "";
    public float TargetHeight => _moveTo;

    void Make()
    {
        if (_made) return;
        _made = true;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnDelay, GameObject);
        if (_btn != null) _btn.OnPress += p => { if (p) Press(); };
        _onPreload = ForgetEnd;
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, _onPreload);
    }

    public override void OnDestroy()
    {
        if (_onPreload != null) Messenger<Levels>.RemoveListener(Messages.LEVEL_PRELOAD, _onPreload);
    }

    // the scene goes: nobody is left to hear of the end
    void ForgetEnd(Levels level) => Disabled = null;

    public UIItemBar? LastItemBar => _lastItemBar;

    /// <summary>While it shows: its item is selected in the list and the game pauses, which opens the list.</summary>
    public void Press()
    {
        if (_status != 0 || _lastItemBar == null || !GameObject.ActiveInHierarchy) return;
        if (MenuSkill.IsOpen || ConfirmBox.IsOpen || PlayerBehaviour.Instance is not { g_isAlive: true }) return;
        _lastItemBar.Press();
        GameDelta.Pause(true);
    }

    public override void Awake() => Make();

    public void ShowItem(UIItemBar bar)
    {
        if (bar.spell is not { } spell) return;
        _lastItemBar = bar;
        ShowItem(spell, bar.ExtraInfo);
    }

    public void ShowTimed(UIItemBar bar)
    {
        if (bar.spell is not { } spell) return;
        _lastItemBar = bar;
        ShowTimed(spell, bar.ExtraInfo);
    }

    void ShowItem(Spell spell, string extra)
    {
        Make();
        _timed = false;
        _progress?.GameObject.SetActive(false);
        Activate(spell, extra);
        _td?.StartDelay(_showTime);
    }

    void ShowTimed(Spell spell, string extra)
    {
        Make();
        _timed = true;
        if (_progress != null) { _progress.GameObject.SetActive(true); _progress.SetValueSilently(1f); _progress.FrontColor = UISpell.ColorOf(spell); }
        Activate(spell, extra);
        _td?.StartDelay(MathF.Max(0.1f, spell.Life));
    }

    void Activate(Spell spell, string extra)
    {
        _spell = spell;
        _status = 0;
        var col = UISpell.ColorOf(spell);
        if (_label != null)
        {
            // the extra text only changes with an item's stacks: a pop-up's name is made once per pick-up
            _label.Text = string.IsNullOrEmpty(extra) ? spell.DisplayName : spell.DisplayName + extra;
            _label.Color = UIPlayer.TextColorOn(col);
        }
        _display?.UpdateSpell(spell.UIDisplay);
        if (_border != null) _border.Color = col;
        if (_bkg != null) _bkg.Color = new Color(col.R * 0.25f, col.G * 0.25f, col.B * 0.25f, _bkg.Color.A);
        _anim?.Play(true);
    }

    /// <summary>Slides out (once).</summary>
    public void Hide()
    {
        if (_status == 1) return;
        _status = 1;
        _display?.HideSpell();
        _anim?.Play(false);
        _td?.StartDelay(_anim?.Length ?? 0.3f);
    }

    /// <summary>Moves to <paramref name="y"/> over the move time (at once when <paramref name="instant"/>).</summary>
    public void MoveTo(float y, bool instant)
    {
        _moveFrom = Transform.LocalPosition.Y;
        _moveTo = y;
        _moveT = instant ? 1f : 0f;
        if (instant) SetY(y);
    }

    void SetY(float y) { var p = Transform.LocalPosition; p.Y = y; Transform.LocalPosition = p; }

    void OnDelay()
    {
        if (_status == 0) { Hide(); return; }
        var d = Disabled;
        Disabled = null;
        d?.Invoke(this);
        GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_moveT < 1f)
        {
            _moveT = MathF.Min(1f, _moveT + (World?.Clock.DeltaTime ?? 0f) / MathF.Max(0.01f, _moveTime));
            float e = _moveT * (2f - _moveT);
            SetY(_moveFrom + (_moveTo - _moveFrom) * e);
        }
        if (_timed && _status == 0 && _td != null && _progress != null) _progress.SetValueSilently(1f - Math.Clamp(_td.g_percentComplete, 0f, 1f));
    }
}
