namespace Emberwing.Engine.Tests;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>Where new probes write before a test hands them a journal of their own.</summary>
    [ThreadStatic] public static List<string>? DefaultJournal;
    [NonSerialized] public List<string>? Journal = DefaultJournal;
    public string Tag2 = "";
    public Action<Probe, string>? OnCall;

    string Id => string.IsNullOrEmpty(Tag2) ? Name : Tag2;
    void Note(string what)
    {
        Journal?.Add($"{Id}.{what}");
        OnCall?.Invoke(this, what);
    }

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnApplicationFocus(bool f) => Note($"Focus({f})");
    public override void OnApplicationPause(bool p) => Note($"Pause({p})");
    public override void OnApplicationQuit() => Note("Quit");
}
