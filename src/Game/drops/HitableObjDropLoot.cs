using System.Numerics;
using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// On an enemy: when a hit kills it, it throws coins (a random cash amount) and asks its loot table
/// for items (the fruit table reads the player's fruit-chance and double-fruit stats). Once per life;
/// a reset for reuse from the pool arms it again.
/// </summary>
public class HitableObjDropLoot : Behaviour
{
    public static readonly Vector2 DROP_VELOCITY_X = new(0.25f, 1.33f);
    public static readonly Vector2 DROP_VELOCITY_Y = new(0.35f, 0.75f);

    /// <summary>The cash range thrown as coins.</summary>
    public MinMaxIntValue _coinDropsAmount = new(0, 0);
    public DropType _dropType = DropType.Common;
    public StatType _cashMultiplier = StatType.CashMultiplier;
    /// <summary>Upward speed added to everything thrown, so that a kill standing still still bursts.</summary>
    public float _upBoost;

    [NonSerialized] Hitable_Obj? _hitableObj;
    [NonSerialized] bool _canDrop = true;
    [NonSerialized] Action<Vector2>? _onDropLoot;
    [NonSerialized] Action? _onReset;

    public override void Awake()
    {
        _hitableObj = GetComponent<Hitable_Obj>();
        _onDropLoot = DropLoot;
        _onReset = () => _canDrop = true;
        if (_hitableObj == null) return;
        _hitableObj.OnObjectDropLoot += _onDropLoot;
        _hitableObj.OnObjectReset += _onReset;
    }

    public override void OnDestroy()
    {
        if (_hitableObj == null) return;
        _hitableObj.OnObjectDropLoot -= _onDropLoot;
        _hitableObj.OnObjectReset -= _onReset;
    }

    /// <summary>Throws the enemy's loot, starting from its velocity after the killing hit.</summary>
    public void DropLoot(Vector2 velocity)
    {
        if (!_canDrop) return;
        _canDrop = false;
        var centre = _hitableObj != null ? _hitableObj.ObjectCenter : Transform.Position;
        int cash = _coinDropsAmount.RandomValue;
        if (cash > 0)
            DropFactory.DropCoins(cash, centre,
                new Vector2(velocity.X * DROP_VELOCITY_X.X, velocity.X * DROP_VELOCITY_X.Y),
                new Vector2(velocity.Y * DROP_VELOCITY_Y.X + _upBoost, velocity.Y * DROP_VELOCITY_Y.Y + _upBoost * 1.3f),
                false, _cashMultiplier);
        int amount = 1;
        float extra = 0f;
        if (_dropType == DropType.Common)
        {
            var stats = PlayerBehaviour.Instance?.g_totalAttributes;
            if (stats != null)
            {
                extra = stats.GetStat(StatType.FruitDropChance).Value / 1000f;
                if (Rand.R.Range(0, 99) < stats.GetStat(StatType.DoubleFruitDrop).Value) amount = 2;
            }
        }
        var drops = DropFactory.GetDrops(_dropType, 0f, amount, extra, true);
        int s = drops.Count;
        var rnd = Rand.R;
        for (int i = 0; i < s; i++)
        {
            float vx = i * DropFactory.DROP_SEPERATION + velocity.X * rnd.Range(0.66f, 1.33f) - (s - 1) * DropFactory.DROP_SEPERATION * 0.5f;
            float vy = velocity.Y * rnd.Range(0.15f, 0.45f) + _upBoost * rnd.Range(1.1f, 1.4f);
            drops[i].Release(new Vector2(centre.X, centre.Y), new Vector2(vx, vy), false);
        }
    }
}
