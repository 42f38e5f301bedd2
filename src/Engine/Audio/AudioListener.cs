namespace Emberwing.Engine.Audio;

/// <summary>The ears of the world (one, on the camera or the sound manager): the master volume and a pause of all sound.</summary>
public sealed class AudioListener : Behaviour
{
    public float _volume = 1f;
    public bool _paused;

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public bool Paused { get => _paused; set => _paused = value; }

    public override void OnEnable() => AudioSystem.Of(WorldOrThrow).AddListener(this);
    public override void OnDisable() => AudioSystem.Of(WorldOrThrow).RemoveListener(this);
}
