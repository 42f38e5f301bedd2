using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>The bag's puff as it hands out a drop: a quick squash and stretch of its model, played again at every drop.</summary>
public class ItemBagAnimation : Behaviour
{
    /// <summary>The model that puffs.</summary>
    public Transform? _anim;
    /// <summary>Seconds one puff takes.</summary>
    public float _length = 0.35f;
    /// <summary>How much the model swells at the height of a puff.</summary>
    public float _amount = 0.3f;

    [NonSerialized] ItemBag? _bag;
    [NonSerialized] Vector3 _initScale = Vector3.One;
    [NonSerialized] float _time = -1f;
    [NonSerialized] Action? _onGiven;

    public bool IsPlaying => _time >= 0f;

    public override void Awake()
    {
        _bag = GetComponent<ItemBag>();
        if (_anim != null) _initScale = _anim.LocalScale;
        _onGiven = () => _time = 0f;
        if (_bag != null) _bag.OnItemGiven += _onGiven;
    }

    public override void OnDestroy()
    {
        if (_bag != null) _bag.OnItemGiven -= _onGiven;
    }

    // back to the first frame, stopped
    public override void OnEnable()
    {
        _time = -1f;
        if (_anim != null) _anim.LocalScale = _initScale;
    }

    public override void Update()
    {
        if (_time < 0f || _anim == null) return;
        _time += GameDelta.g_playerDTime;
        float t = _length > 0f ? Math.Clamp(_time / _length, 0f, 1f) : 1f;
        float s = MathF.Sin(t * MathF.PI) * _amount;
        _anim.LocalScale = new Vector3(_initScale.X * (1f + s), _initScale.Y * (1f - s * 0.6f), _initScale.Z * (1f + s));
        if (t >= 1f) { _time = -1f; _anim.LocalScale = _initScale; }
    }
}
