using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Stage;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The game camera: publishes the visible world rectangle on the play plane (z = 0) and positions
/// derived from it. Without a game camera (headless tests, menus) the view is unbounded.
/// </summary>
public class GameCamera : Behaviour
{
    sealed class State
    {
        public Action<GameCamera>? OnCameraInstanceStart;
        public GameCamera? _instance;
    }
    static State S => WorldState<State>.Current;

    public static event Action<GameCamera> OnCameraInstanceStart { add => S.OnCameraInstanceStart += value; remove => S.OnCameraInstanceStart -= value; }

    /// <summary>The camera; the one on this object when not set.</summary>
    public Camera? _cam;

    [NonSerialized] float _xMax, _xMin;
    [NonSerialized] Vector2 _borderMax, _borderMin;
    static GameCamera? _instance { get => S._instance; set => S._instance = value; }

    public static GameCamera? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;
    public Camera? MainCam => _cam;

    public override void Awake()
    {
        _cam ??= GetComponent<Camera>();
        _instance = this;
        ComputeBorders();
        Messenger<Levels>.AddListener(Messages.LEVEL_LOADED, OnLevelLoaded);
    }

    public override void Start() => S.OnCameraInstanceStart?.Invoke(this);

    public override void OnDestroy()
    {
        Messenger<Levels>.RemoveListener(Messages.LEVEL_LOADED, OnLevelLoaded);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnLevelLoaded(Levels level) => ComputeBorders();

    /// <summary>Distance from the camera to the play plane, along its view.</summary>
    float PlaneDistance => _cam == null ? 0f : MathF.Abs(_cam.Transform.Position.Z);

    public void ComputeBorders()
    {
        if (_cam == null) return;
        var min = ViewToWorld(_cam, new Vector2(0f, 0f));
        var max = ViewToWorld(_cam, new Vector2(1f, 1f));
        _borderMin = min;
        _borderMax = max;
        float cx = Transform.Position.X;
        _xMin = _borderMin.X - cx;
        _xMax = _borderMax.X - cx;
    }

    Vector2 ViewToWorld(Camera cam, Vector2 viewport)
    {
        var p = cam.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, PlaneDistance));
        return new Vector2(p.X, p.Y);
    }

    public float PosX => Transform.Position.X;
    public float MinX => _xMin + PosX;
    public float MaxX => _xMax + PosX;
    public float Width => _borderMax.X;
    public float FarClipPlane => Transform.Position.Z + (_cam?.FarClipPlane ?? 0f);
    public Vector2 BorderMin => _borderMin;
    public Vector2 BorderMax => _borderMax;
    public Vector2 GetViewToWorldPos(Vector3 pos) => _cam == null ? Vector2.Zero : ViewToWorld(_cam, new Vector2(pos.X, pos.Y));

    // ---- edges for everyone else; unbounded without a camera ----

    public static float LeftEdge => Instance?.MinX ?? float.NegativeInfinity;
    public static float RightEdge => Instance?.MaxX ?? float.PositiveInfinity;
    public static float CameraX => Instance?.PosX ?? 0f;

    /// <summary>True when x lies strictly inside the view widened by <paramref name="margin"/> on each side.</summary>
    public static bool InHorizontalView(float x, float margin) => x > LeftEdge - margin && x < RightEdge + margin;
}
