using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Stage;

/// <summary>
/// Shows numbers and short words over the fight: one pooled label template per pop-up kind, all
/// under this one persistent object, made from the resource "PopTextManager" at start-up.
/// </summary>
public class PopTextMgr : Behaviour
{
    public const string RESOURCE_NAME = "PopTextManager";
    public static readonly int POP_KINDS = Enum.GetValues<PopTextType>().Length;

    /// <summary>The label template of each pop-up kind.</summary>
    public PopStats[] _popStats = Array.Empty<PopStats>();
    /// <summary>The camera that renders pop-ups; without one they are drawn by the game camera.</summary>
    public Camera? _cam;

    sealed class State
    {
        public PopTextMgr? _instance;
        public TextPopNewBS[]? _textPopsOrdered;
        public Transform? _transform;
        public Camera? _popTextCam;
        public bool _missingLogged;
        public HashSet<int> _unfiledLogged = new();
        public Action<string, Vector3, PopTextType>? OnPopText;
    }
    static State S => WorldState<State>.Current;

    static PopTextMgr? _instance { get => S._instance; set => S._instance = value; }
    static TextPopNewBS[]? _textPopsOrdered { get => S._textPopsOrdered; set => S._textPopsOrdered = value; }
    static Transform? _transform { get => S._transform; set => S._transform = value; }
    static Camera? _popTextCam { get => S._popTextCam; set => S._popTextCam = value; }
    static bool _missingLogged { get => S._missingLogged; set => S._missingLogged = value; }
    static HashSet<int> _unfiledLogged => S._unfiledLogged;

    /// <summary>Every request, shown or not: what the fight asked to show.</summary>
    public static event Action<string, Vector3, PopTextType> OnPopText { add => S.OnPopText += value; remove => S.OnPopText -= value; }

    public static PopTextMgr? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;
    /// <summary>The label template filed for a kind, or none.</summary>
    public static TextPopNewBS? TemplateOf(PopTextType type)
        => _textPopsOrdered != null && (int)type >= 0 && (int)type < _textPopsOrdered.Length ? _textPopsOrdered[(int)type] : null;

    /// <summary>Makes the manager from its resource, once per run, and keeps it across scene loads.</summary>
    public static void Init()
    {
        PopTextNumbers.Prepare();
        if (Instance != null || World.Current?.Content == null) return;
        var template = Resources.Load<GameObject>(RESOURCE_NAME);
        var mgr = template?.GetComponent<PopTextMgr>();
        if (template == null || mgr == null)
        {
            if (template != null) Debug.LogError($"PopTextMgr: the resource \"{RESOURCE_NAME}\" has no PopTextMgr");
            return;
        }
        var go = World.Current.Instantiate(template);
        World.Current.DontDestroyOnLoad(go);
        go.GetComponent<PopTextMgr>()?.Build();
    }

    void Build()
    {
        _instance = this;
        _transform = Transform;
        _popTextCam = _cam;
        _textPopsOrdered = new TextPopNewBS[POP_KINDS];
        var made = new List<Component>();
        foreach (var s in _popStats ?? Array.Empty<PopStats>())
        {
            if (s?._textPop == null || (int)s._type < 0 || (int)s._type >= POP_KINDS) continue;
            _textPopsOrdered[(int)s._type] = s._textPop;
            made.Clear();
            ComponentPool<TextPopNewBS>.CreateInstances(made, s._textPop, s._initCount, true);
            foreach (var c in made)
            {
                ((TextPopNewBS)c).SetParent(_transform);
                c.GameObject.SetActive(false);
            }
        }
    }

    public static Transform? ManagerTransform => _transform;

    /// <summary>Draws the pop-ups with <paramref name="cam"/> from now on (none: the game camera).</summary>
    public static void UseCamera(Camera? cam)
    {
        _popTextCam = cam;
        if (Instance is { } mgr) mgr._cam = cam;
    }

    /// <summary>Shows <paramref name="message"/> as a pop-up of <paramref name="type"/> at a point of the game world.</summary>
    public static void PopText(string message, Vector3 worldPosition, PopTextType type)
    {
        S.OnPopText?.Invoke(message, worldPosition, type);
        if (_textPopsOrdered == null || Instance == null)
        {
            // said once per run, not at every hit of a fight
            if (!_missingLogged) Debug.LogError("PopTextMgr: a pop-up was asked for before the manager was made");
            _missingLogged = true;
            return;
        }
        var template = TemplateOf(type);
        if (template == null)
        {
            // nothing to show it with: the kind goes to the log (once) and nothing is shown
            if (_unfiledLogged.Add((int)type)) Debug.LogError("PopTextMgr: no pop-up template for kind " + PopTextNumbers.Get((int)type));
            return;
        }
        if (_transform is not { } plane) return;
        var p = ToPopPlane(worldPosition, plane);
        var pop = ComponentPool<TextPopNewBS>.Get(template, p, Quaternion.Identity, plane);
        pop.PopMessage(message, p, plane);
    }

    /// <summary>
    /// Where a point of the game world appears on the pop-up plane (the manager's depth, in front of
    /// the fight): along the game camera's line of sight, or through the screen into the pop-up camera.
    /// </summary>
    static Vector3 ToPopPlane(Vector3 p, Transform plane)
    {
        float planeZ = plane.Position.Z;
        var game = GameCamera.Instance?.MainCam ?? Camera.Main;
        if (game == null) return new Vector3(p.X, p.Y, planeZ);
        if (_popTextCam != null && _popTextCam != game && _popTextCam.IsActiveAndEnabled)
        {
            var screen = game.WorldToScreenPoint(p);
            var q = _popTextCam.ScreenToWorldPointOnPlane(new Vector2(screen.X, screen.Y), planeZ);
            if (float.IsFinite(q.X) && float.IsFinite(q.Y)) return q;
            return new Vector3(p.X, p.Y, planeZ);
        }
        if (game.Orthographic) return new Vector3(p.X, p.Y, planeZ);
        var c = game.Transform.Position;
        float dz = p.Z - c.Z;
        if (MathF.Abs(dz) < 0.0001f) return new Vector3(p.X, p.Y, planeZ);
        float t = (planeZ - c.Z) / dz;
        return new Vector3(c.X + (p.X - c.X) * t, c.Y + (p.Y - c.Y) * t, planeZ);
    }
}
