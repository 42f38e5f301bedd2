using System.Globalization;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>One dragon of the dragon menu: its colour (grey and "Locked" while locked), its best waves, a pulsing highlight while chosen.</summary>
public sealed class MenuDragonsBtn : Behaviour
{
    public event Action<int>? BtnPress;

    public Button? _btn;
    public int _dragonNumber;
    public UiLabel? _highscoreDragon, _nameLabel, _lock;
    public UiSprite? _bkg, _highlight, _icon;
    public float _period = 0.5f;

    [NonSerialized] float _t = -1f;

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
        if (_icon != null) _icon.Color = shown;
        if (_bkg != null) _bkg.Color = ZorvValues.TowardBlack(shown, 0.6f);
        if (_lock != null) _lock.GameObject.SetActive(!unlocked);
        if (_highscoreDragon != null)
        {
            _highscoreDragon.Text = "Best " + UserData.GetDragonStat(GameStatType.Waves, _dragonNumber).ToString(CultureInfo.InvariantCulture);
            ZorvValues.ApplyTextColor(_highscoreDragon, c);
        }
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
