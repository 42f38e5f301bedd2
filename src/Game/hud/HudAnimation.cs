using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>
/// The show/hide clip of a HUD element, made in code: over <see cref="_length"/> seconds the element
/// slides from its place by <see cref="_hiddenOffset"/>, fades (its panel's alpha) and scales. With
/// <see cref="_shownAtStart"/> time 0 is the element in place and the end out of view (panels that
/// slide out); without it time 0 is hidden and the end shown (pop-ups that open). Put it on a child
/// of an anchored object, since it moves its own local position.
/// </summary>
public class HudAnimation : Behaviour
{
    public float _length = 0.3f;
    public bool _shownAtStart;
    public Vector2 _hiddenOffset;
    public bool _fade = true;
    /// <summary>Scale when hidden (1 for none).</summary>
    public float _hiddenScale = 1f;
    public UiPanel? _panel;

    [NonSerialized] Vector3 _basePos;
    [NonSerialized] float _time;
    [NonSerialized] int _dir;
    [NonSerialized] bool _made;

    public float Length => MathF.Max(0.0001f, _length);
    public float Time => _time;
    public bool IsPlaying => _dir != 0;
    /// <summary>How far the element is in view (1 in place, 0 hidden).</summary>
    public float Visibility
    {
        get { float f = Math.Clamp(_time / Length, 0f, 1f); return _shownAtStart ? 1f - f : f; }
    }

    public override void Awake() => Make();

    void Make()
    {
        if (_made) return;
        _made = true;
        _basePos = Transform.LocalPosition;
        _panel ??= GetComponent<UiPanel>();
    }

    /// <summary>Plays forwards from the start, or backwards from the end.</summary>
    public void Play(bool forwards)
    {
        Make();
        _time = forwards ? 0f : Length;
        _dir = forwards ? 1 : -1;
        Apply();
    }

    /// <summary>Shows the clip at <paramref name="time"/> and stops.</summary>
    public void Sample(float time)
    {
        Make();
        _time = Math.Clamp(time, 0f, Length);
        _dir = 0;
        Apply();
    }

    public void Stop() => _dir = 0;

    public override void Update()
    {
        if (_dir == 0) return;
        _time += _dir * (World?.Clock.DeltaTime ?? 0f);
        if (_time >= Length) { _time = Length; _dir = 0; }
        else if (_time <= 0f) { _time = 0f; _dir = 0; }
        Apply();
    }

    void Apply()
    {
        float v = Visibility;
        float e = v * (2f - v);
        var off = _hiddenOffset * (1f - e);
        Transform.LocalPosition = _basePos + new Vector3(off.X, off.Y, 0f);
        if (_hiddenScale != 1f) { float s = _hiddenScale + (1f - _hiddenScale) * e; Transform.LocalScale = new Vector3(s, s, 1f); }
        if (_fade && _panel != null) _panel.Alpha = v;
    }
}
