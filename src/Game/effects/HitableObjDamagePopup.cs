using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>
/// Damage numbers of a hitable object: the damage of each kind is summed over a short window, so
/// that a burst of hits shows one number at the last hit's point.
/// </summary>
public class HitableObjDamagePopup : Behaviour
{
    public const float DAMAGE_SHOW_DELAY = 0.0525f;
    public static readonly int POPTEXTAMOUNT = Enum.GetValues<PopTextType>().Length;
    /// <summary>The kinds that are summed (the others show at once).</summary>
    public static readonly int[] DAMAGE_INDICES =
    {
        (int)PopTextType.Damage, (int)PopTextType.Poison, (int)PopTextType.Critical, (int)PopTextType.Lethal, (int)PopTextType.Amplified,
    };

    /// <summary>Added to the hit point where the number appears.</summary>
    public Vector3 _offset;

    // the three tables are made in Awake
    [NonSerialized] int[] _totalDamageTypes = null!;
    [NonSerialized] Vector3[] _lastPos = null!;
    [NonSerialized] TimeDelayPlayer?[] _tdShowDmg = null!;
    [NonSerialized] Hitable_Obj? _obj;

    public override void Awake()
    {
        _totalDamageTypes = new int[POPTEXTAMOUNT];
        _lastPos = new Vector3[POPTEXTAMOUNT];
        _tdShowDmg = new TimeDelayPlayer[POPTEXTAMOUNT];
        foreach (int k in DAMAGE_INDICES)
        {
            int kind = k;
            _tdShowDmg[kind] = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => DelayComplete(kind), GameObject);
        }
        _obj = GetComponent<Hitable_Obj>();
        if (_obj == null) return;
        _obj.OnObjectDamaged += OnDamaged;
        _obj.OnObjectDamagedDead += OnDamagedDead;
        _obj.OnObjectDestroyed += OnDestroyed;
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.OnObjectDamaged -= OnDamaged;
        _obj.OnObjectDamagedDead -= OnDamagedDead;
        _obj.OnObjectDestroyed -= OnDestroyed;
    }

    /// <summary>A sum left pending when the object went back to its pool belongs to that life only.</summary>
    public override void OnDisable()
    {
        if (_totalDamageTypes is not null) Array.Clear(_totalDamageTypes);
    }

    /// <summary>The sum waiting to be shown for a kind.</summary>
    public int Pending(PopTextType kind) => Valid(kind) ? _totalDamageTypes[(int)kind] : 0;

    static bool Valid(PopTextType kind) => (int)kind >= 0 && (int)kind < POPTEXTAMOUNT;

    void OnDamaged(int dmg, Vector3 pos, PopTextType kind)
    {
        if (!Valid(kind)) return;
        int k = (int)kind;
        _totalDamageTypes[k] += dmg;
        _lastPos[k] = pos;
        var td = _tdShowDmg[k];
        // a kind that is not summed has no window: it shows at once
        if (td == null) DelayComplete(k);
        else td.StartDelay(DAMAGE_SHOW_DELAY);
    }

    /// <summary>A hit on the dead joins a number still pending; it never starts one.</summary>
    void OnDamagedDead(int dmg, Vector3 pos, PopTextType kind)
    {
        if (!Valid(kind)) return;
        var td = _tdShowDmg[(int)kind];
        if (td != null && td.g_isRunning) OnDamaged(dmg, pos, kind);
    }

    void OnDestroyed()
    {
        for (int k = 0; k < POPTEXTAMOUNT; k++) DelayComplete(k);
    }

    void DelayComplete(int kind)
    {
        int total = _totalDamageTypes[kind];
        if (total <= 0) return;
        _totalDamageTypes[kind] = 0;
        _tdShowDmg[kind]?.StopDelay();
        if (GameSettings.DamageNumbers) PopTextMgr.PopText(PopTextNumbers.Get(total), _lastPos[kind] + _offset, (PopTextType)kind);
    }
}
