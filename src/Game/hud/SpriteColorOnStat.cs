using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Recolours a sprite of the panel when one item changes its stat (the heart darkens once a troll's
/// heart beats in the player), easing to the new colour over half a second.
/// </summary>
public class SpriteColorOnStat : Behaviour
{
    public UiSprite? _sprite;
    public StatType _stat;
    /// <summary>The item whose changes of the stat count.</summary>
    public int _statId;
    public float _lerpTime = 0.5f;
    public Color _newColor = Color.White;

    [NonSerialized] Color _initColor;
    [NonSerialized] TimeDelay? _td;
    [NonSerialized] Action<int, int>? _onStat;
    [NonSerialized] bool _lerping;

    public Color InitColor => _initColor;

    public override void Start()
    {
        _sprite ??= GetComponent<UiSprite>();
        if (_sprite != null) _initColor = _sprite.Color;
        _td = TimerManager.AddTimerCallBack<TimeDelay>(OnDone, GameObject);
        _onStat = OnStat;
        StatBonus.AddStatChangeListener(_stat, _onStat);
    }

    public override void OnDestroy()
    {
        if (_onStat != null) StatBonus.RemoveStatChangeListener(_stat, _onStat);
    }

    void OnStat(int value, int id)
    {
        if (id != _statId || _td == null) return;
        _td.StartDelay(_lerpTime);
        _lerping = true;
    }

    void OnDone()
    {
        _lerping = false;
        if (_sprite != null) _sprite.Color = _newColor;
    }

    public override void Update()
    {
        if (!_lerping || _td == null || _sprite == null) return;
        float e = Math.Clamp(EaseFunctions.EaseQuad(_td.g_timer, _lerpTime, EaseType.EaseOut), 0f, 1f);
        _sprite.Color = Color.Lerp(_initColor, _newColor, e);
    }
}
