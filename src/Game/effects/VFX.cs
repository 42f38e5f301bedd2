using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// A one-shot effect: the particle emitters below one root, played, scaled, paused and recycled
/// with one call. It deactivates itself (back to its pool) once its particles are gone and says so
/// through <see cref="OnVFXComplete"/>; a looping effect runs until stopped or until the level changes.
/// </summary>
public class VFX : Behaviour
{
    public event Action? OnVFXComplete;
    public event Action<float>? OnScale;
    public event Action<ParticleShapeType>? OnShape;
    public event Action? OnPreWarmEvent;

    /// <summary>Whether scaling also scales the root's own local scale.</summary>
    public bool _scaleTransform;
    /// <summary>Whether the effect freezes with the game's pause.</summary>
    public bool _canPause = true;

    [NonSerialized] ParticleSystem[] _pController = Array.Empty<ParticleSystem>();
    [NonSerialized] float[] _initScales = Array.Empty<float>(), _initSpeeds = Array.Empty<float>();
    [NonSerialized] Vector3 _initScaleTransform = Vector3.One;
    // Set by Create (from Awake, or the first Play if that comes sooner).
    [NonSerialized] TimeDelayPlayer _tdCheckActive = null!;
    [NonSerialized] bool _hasLoopParticles, _isActive, _created;
    [NonSerialized] float _longestLifetime;
    [NonSerialized] VelocityAdd? _velocityAdd;
    [NonSerialized] Action<float> _scaleParticles = null!;
    [NonSerialized] Action<float>? _scaleTransformCall;
    [NonSerialized] Action<bool>? _onPaused;
    [NonSerialized] Callback<Levels> _onPreload = null!;

    public bool IsActive => _isActive;
    public bool HasLoopParticles => _hasLoopParticles;
    public float LongestLifetime => _longestLifetime;
    /// <summary>The mover that lets an effect drift (a muzzle flash with its dragon), or null.</summary>
    public VelocityAdd? VelocityAdd => _velocityAdd;
    public IReadOnlyList<ParticleSystem> Emitters => _pController;

    public override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        _scaleParticles = ScaleParticles;
        OnScale += _scaleParticles;
        if (_scaleTransform)
        {
            _initScaleTransform = Transform.LocalScale;
            _scaleTransformCall = ScaleTransform;
            OnScale += _scaleTransformCall;
        }
        _tdCheckActive = TimerManager.AddTimerCallBack<TimeDelayPlayer>(CheckComplete, GameObject);
        _pController = GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        _initScales = new float[_pController.Length];
        _initSpeeds = new float[_pController.Length];
        for (int i = 0; i < _pController.Length; i++)
        {
            var p = _pController[i];
            _initScales[i] = p.StartSizeMultiplier;
            _initSpeeds[i] = p.StartSpeedMultiplier;
            _longestLifetime = MathF.Max(_longestLifetime, p.Duration);
            _hasLoopParticles |= p.Loop;
        }
        _velocityAdd = GetComponent<VelocityAdd>();
        if (_canPause)
        {
            _onPaused = OnPaused;
            GameDelta.OnPaused += _onPaused;
        }
        _onPreload = OnLevelPreload;
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, _onPreload);
    }

    public override void OnDestroy()
    {
        if (!_created) return;
        OnScale -= _scaleParticles;
        if (_scaleTransformCall != null) OnScale -= _scaleTransformCall;
        if (_onPaused != null) GameDelta.OnPaused -= _onPaused;
        Messenger<Levels>.RemoveListener(Messages.LEVEL_PRELOAD, _onPreload);
    }

    /// <summary>Places the effect (out of any parent) at a position, rotation and scale, and plays it.</summary>
    public void Play(Vector3 position, Quaternion rotation, float scale)
    {
        Create();
        Scale(scale);
        if (Transform.Parent != null) Transform.SetParent(null, true);
        Transform.Position = position;
        Transform.Rotation = rotation;
        Play();
    }

    public void Play()
    {
        Create();
        _isActive = true;
        if (OnPreWarmEvent != null)
        {
            foreach (var p in _pController) p.Clear(false);
            OnPreWarmEvent();
            foreach (var p in _pController) p.Play(false);
        }
        else
            foreach (var p in _pController) { p.Clear(false); p.Play(false); }
        if (!_hasLoopParticles) _tdCheckActive.StartDelay(_longestLifetime);
    }

    public void Scale(float scale) => OnScale?.Invoke(scale);

    /// <summary>Gives every emitter's new particles colours between <paramref name="a"/> and <paramref name="b"/>
    /// (a pop in the enemy's own colours). Each copy has its own colour range, set in place: a burst
    /// per kill leaves no garbage.</summary>
    public void Tint(Color a, Color b)
    {
        Create();
        foreach (var p in _pController)
        {
            if (p.StartColor == null) p.StartColor = new MinMaxColor(a, b);
            else { p.StartColor.Min = a; p.StartColor.Max = b; }
        }
    }

    public void ChangeShape(ParticleShapeType shape) => OnShape?.Invoke(shape);

    /// <summary>Stops emitting; living particles fade out, then the effect completes.</summary>
    public void StopEmission()
    {
        if (!_isActive) return;
        foreach (var p in _pController) p.Stop(false);
        if (_hasLoopParticles) _tdCheckActive.StartDelay(_longestLifetime);
    }

    void ScaleParticles(float s)
    {
        for (int i = 0; i < _pController.Length; i++)
        {
            _pController[i].StartSizeMultiplier = _initScales[i] * s;
            _pController[i].StartSpeedMultiplier = _initSpeeds[i] * s;
        }
    }

    void ScaleTransform(float s) => Transform.LocalScale = _initScaleTransform * s;

    void CheckComplete()
    {
        if (!_hasLoopParticles)
            foreach (var p in _pController)
                if (p.IsAlive(false)) { _tdCheckActive.StartDelay(_longestLifetime); return; }
        Complete();
    }

    void Complete()
    {
        _isActive = false;
        OnVFXComplete?.Invoke();
        GameObject.SetActive(false);
    }

    void OnPaused(bool paused)
    {
        if (!_isActive || (_tdCheckActive.g_isRunning && _hasLoopParticles)) return;
        foreach (var p in _pController)
        {
            if (paused) p.Pause(false);
            else p.Play(false);
        }
    }

    void OnLevelPreload(Levels level)
    {
        if (_isActive)
        {
            OnVFXComplete?.Invoke();
            _tdCheckActive.StopDelay();
            GameObject.SetActive(false);
        }
        _isActive = false;
    }
}
