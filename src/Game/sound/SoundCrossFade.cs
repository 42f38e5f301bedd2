using Emberwing.Engine;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Fades one music source in and the other out over <see cref="_fadeTime"/> seconds of gameplay time,
/// so a cross-fade holds while the game is paused. The faded-out source is held, not stopped: the
/// game song carries on where it was when the boss song fades back out.
/// </summary>
public sealed class SoundCrossFade : Behaviour
{
    public const float _fadeTime = 4f;

    [NonSerialized] TimeDelayPlayer? _tdCrossFade;
    [NonSerialized] AudioSourceMusic? _sourceFadeOut, _sourceFadeIn;
    [NonSerialized] float _targetVolume;
    [NonSerialized] bool _isRunning;

    public bool IsRunning => _isRunning;
    public float TargetVolume { get => _targetVolume; set => _targetVolume = Math.Max(0f, value); }
    public AudioSourceMusic? FadingIn => _isRunning ? _sourceFadeIn : null;

    public override void Awake()
    {
        _tdCrossFade = TimerManager.AddTimerCallBack<TimeDelayPlayer>(EndFade, GameObject);
        Enabled = false;
    }

    public void StartFade(AudioSourceMusic fadeIn, AudioSourceMusic fadeOut, float musicVolume, bool resetTime)
    {
        if (_tdCrossFade == null) Awake();
        _sourceFadeIn = fadeIn;
        _sourceFadeOut = fadeOut;
        _targetVolume = Math.Max(0f, musicVolume);
        if (_isRunning) EndFade();
        fadeIn.Fading = fadeOut.Fading = true;
        fadeIn.SetVolume(0f);
        fadeIn.Play(resetTime);
        _isRunning = true;
        Enabled = true;
        _tdCrossFade!.StartDelay(_fadeTime);
    }

    public override void Update()
    {
        if (!_isRunning || _tdCrossFade == null) return;
        float p = Math.Clamp(_tdCrossFade.g_percentComplete, 0f, 1f);
        _sourceFadeIn?.SetVolume(_targetVolume * p);
        _sourceFadeOut?.SetVolume(_targetVolume * (1f - p));
    }

    /// <summary>Ends a running fade at once, the fade-out source silenced.</summary>
    public void Stop()
    {
        if (!_isRunning) return;
        _tdCrossFade?.StopDelay();
        EndFade();
    }

    void EndFade()
    {
        _isRunning = false;
        Enabled = false;
        if (_sourceFadeIn != null) _sourceFadeIn.Fading = false;
        if (_sourceFadeOut != null) _sourceFadeOut.Fading = false;
        _sourceFadeOut?.Hold();
        _sourceFadeOut?.SetVolume(0f);
        _sourceFadeIn?.SetVolume(_targetVolume);
    }
}
