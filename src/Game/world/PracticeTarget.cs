using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Stage;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// A practice dummy: takes damage (its numbers come from a damage pop-up beside it), flashes and wobbles when hit, falls over at 0 and
/// stands up again with full health after its corpse time.
/// </summary>
public class PracticeTarget : Hitable_Obj
{
    /// <summary>Renderers that flash white on a hit.</summary>
    public MeshRenderer[] _flashRenderers = Array.Empty<MeshRenderer>();
    /// <summary>The part that wobbles and falls over; this object's when not set.</summary>
    public Transform? _wobble;
    public float _flashTime = 0.12f;

    [NonSerialized] Color[] _baseColors = Array.Empty<Color>(); // filled in Awake
    [NonSerialized] float _flash;
    [NonSerialized] float _wobbleTime = 10f;
    [NonSerialized] float _wobbleDir = 1f;
    [NonSerialized] float _fall;
    [NonSerialized] bool _dummyCreated;

    sealed class State
    {
        public List<PracticeTarget> _inPlay = new();
    }
    static State S => WorldState<State>.Current;

    static List<PracticeTarget> _inPlay => S._inPlay;
    /// <summary>The dummies in the scene (the bot practises on them).</summary>
    public static IReadOnlyList<PracticeTarget> InPlay => _inPlay;

    public int TimesKilled { get; private set; }

    public override void OnEnable()
    {
        base.OnEnable();
        if (!_inPlay.Contains(this)) _inPlay.Add(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        _inPlay.Remove(this);
    }

    protected override void AwakeZorv()
    {
        base.AwakeZorv();
        // every stand-up goes through here again; the dummy is set up once
        if (_dummyCreated) return;
        _dummyCreated = true;
        _wobble ??= Transform;
        _baseColors = new Color[_flashRenderers.Length];
        for (int i = 0; i < _flashRenderers.Length; i++)
        {
            var r = _flashRenderers[i];
            if (r?.Material == null) continue;
            r.Material = new Material(r.Material); // own copy: the flash must not light every dummy
            _baseColors[i] = r.Material.Color;
        }
        OnObjectDamaged += OnDamaged;
    }

    public override void Start() => ResetHitable();

    void OnDamaged(int dmg, Vector3 pos, PopTextType type)
    {
        _flash = _flashTime;
        _wobbleTime = 0f;
        _wobbleDir = pos.X < Transform.Position.X ? 1f : -1f;
    }

    public override void Dispose()
    {
        if (!g_isAlive) return;
        TimesKilled++;
        base.Dispose();
    }

    /// <summary>At the end of its corpse time a dummy stands up again instead of leaving.</summary>
    public override void Destroyed() => ResetHitable();

    public override void ResetHitable(float newMaxHealth)
    {
        base.ResetHitable(newMaxHealth);
        _fall = 0f;
    }

    public override void Update()
    {
        float dt = GameDelta.g_playerDTime;
        if (_flash > 0f) _flash -= dt;
        for (int i = 0; i < _flashRenderers.Length; i++)
        {
            var m = _flashRenderers[i]?.Material;
            if (m == null) continue;
            float f = _flash > 0f ? 1f : 0f;
            m.Color = Color.Lerp(_baseColors[i], Color.White, 0.75f * f);
            m.SetFloat("_Flash", f);
        }
        _wobbleTime += dt;
        if (!g_isAlive) _fall = MathF.Min(1f, _fall + dt * 3f);
        else _fall = MathF.Max(0f, _fall - dt * 2f);
        float wob = 14f * MathF.Exp(-_wobbleTime * 5f) * MathF.Sin(_wobbleTime * 28f) * _wobbleDir;
        if (_wobble != null) _wobble.LocalRotation = Rotations.Euler(0f, 0f, wob - 80f * _fall * _wobbleDir);
    }
}
