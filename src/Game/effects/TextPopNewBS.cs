using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// One pop-up label: it pops in size, rises, holds for <see cref="_showTime"/> and fades over
/// <see cref="_fadeTime"/>, then goes back to its pool. Its look (colour, size, outline) is the
/// template's; the text is set per pop-up.
/// </summary>
public class TextPopNewBS : Behaviour
{
    public enum ShowStatus { Appearing = 0, Fading = 1 }

    /// <summary>The label; the first text mesh on the object or its children when unset.</summary>
    public TextMesh? _label;
    public float _initAlpha = 1f;
    /// <summary>Seconds shown at full strength.</summary>
    public float _showTime = 1f;
    /// <summary>Seconds of fading out.</summary>
    public float _fadeTime = 0.33f;
    /// <summary>World units risen over the whole life.</summary>
    public float _rise = 1.1f;
    /// <summary>Size at the top of the pop, settling to 1.</summary>
    public float _popScale = 1.35f;
    /// <summary>Seconds the pop takes.</summary>
    public float _popTime = 0.18f;
    /// <summary>Random sideways spread of where pop-ups start, so that quick numbers do not sit on each other.</summary>
    public float _jitter = 0.2f;
    /// <summary>How far the label shrinks while fading (1: to nothing), for labels that are pictures.</summary>
    public float _fadeShrink;

    // Set in Awake, which PopMessage also runs first.
    [NonSerialized] TimeDelayPlayer _td = null!;
    [NonSerialized] Transform _transform = null!;
    [NonSerialized] ShowStatus _status;
    [NonSerialized] float _age, _alpha;
    [NonSerialized] Vector3 _start;
    [NonSerialized] Color _color, _shadow, _outline;
    [NonSerialized] bool _created;

    public ShowStatus Status => _status;
    public TextMesh? Label => _label;
    public float Alpha => _alpha;
    public bool IsShowing => GameObject.ActiveSelf;

    public override void Awake()
    {
        if (_created) return;
        _created = true;
        _transform = Transform;
        _label ??= GetComponentInChildren<TextMesh>(true);
        if (_label != null) { _color = _label.Color; _shadow = _label.ShadowColor; _outline = _label.OutlineColor; }
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnTimer, GameObject);
    }

    public void SetParent(Transform parent)
    {
        if (_transform.Parent == parent) return;
        _transform.SetParent(parent, false);
        _transform.LocalScale = Vector3.One;
    }

    /// <summary>Shows <paramref name="message"/> at <paramref name="position"/> (world) under <paramref name="parent"/>.</summary>
    public void PopMessage(string message, Vector3 position, Transform parent)
    {
        Awake();
        SetParent(parent);
        float jitter = _jitter > 0f ? WorldOrThrow.Random.Range(-_jitter, _jitter) : 0f;
        _start = new Vector3(position.X + jitter, position.Y, position.Z);
        _transform.Position = _start;
        if (_label != null) _label.Text = message ?? "";
        _age = 0f;
        SetAlpha(_initAlpha);
        _status = ShowStatus.Appearing;
        Place();
        _td.StartDelay(_showTime);
        Enabled = true;
    }

    void OnTimer()
    {
        if (_status == ShowStatus.Appearing)
        {
            _status = ShowStatus.Fading;
            _td.StartDelay(_fadeTime);
            return;
        }
        Enabled = false;
        GameObject.SetActive(false);
    }

    public override void Update()
    {
        _age += GameDelta.g_playerDTime;
        if (_status == ShowStatus.Fading) SetAlpha(_initAlpha * (1f - Math.Clamp(_td.g_percentComplete, 0f, 1f)));
        Place();
    }

    void Place()
    {
        float life = MathF.Max(0.0001f, _showTime + _fadeTime);
        float u = MathF.Min(1f, _age / life);
        float rise = 1f - (1f - u) * (1f - u); // quick at first, easing off
        _transform.Position = _start + new Vector3(0f, _rise * rise, 0f);
        float s;
        float p = _popTime > 0f ? _age / _popTime : 1f;
        if (p < 0.5f) s = 0.5f + (_popScale - 0.5f) * (p / 0.5f);
        else if (p < 1f) s = _popScale + (1f - _popScale) * ((p - 0.5f) / 0.5f);
        else s = 1f;
        if (_status == ShowStatus.Fading && _fadeShrink > 0f) s *= 1f - _fadeShrink * Math.Clamp(_td.g_percentComplete, 0f, 1f);
        _transform.LocalScale = Vector3.One * MathF.Max(0.001f, s);
    }

    void SetAlpha(float a)
    {
        _alpha = a;
        if (_label == null) return;
        _label.Color = _color.WithAlpha(_color.A * a);
        _label.ShadowColor = _shadow.WithAlpha(_shadow.A * a);
        _label.OutlineColor = _outline.WithAlpha(_outline.A * a);
    }
}
