using System.Numerics;
using CustomZorv;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

/// <summary>
/// A bag of loot: it falls to the ground and hands out its drops one by one, each request walking
/// down to a lower table (and at last to cash) when a table gives nothing; or, in every-fruit mode,
/// one of each fruit. It vanishes once the last drop is out.
/// </summary>
public class ItemBag : Behaviour
{
    public const float CAN_COLLECT_DELAY = 1f;
    public const float ACCELERATION = 0.2f;
    public const float FALL_SPEED = 2f;
    /// <summary>Height of the ground the bag lands on.</summary>
    public const float LAND_HEIGHT = 0.5f;

    public event Action? OnItemGiven;

    /// <summary>Horizontal speed of a given drop.</summary>
    public MinMaxFloatValue _launchLength = new(-4f, 4f);
    /// <summary>Vertical speed of a given drop.</summary>
    public MinMaxFloatValue _launchHeight = new(8f, 12f);
    /// <summary>Extra wait before the first drop.</summary>
    public float _initExtraDelay;
    /// <summary>Wait after the last drop before the bag goes (0: at once).</summary>
    public float _disappearDelay;
    /// <summary>An empty request falls back to a lower table before cash.</summary>
    public bool _canDropLowerTier;
    public int _coinMin = 50;
    public int _coinMax = 250;
    /// <summary>The chance passed with each request.</summary>
    public float _dropChance = 0.33f;
    /// <summary>Seconds between drops.</summary>
    public float _frequency = 1f;
    /// <summary>Number of drops; a negative draw makes the bag give every fruit instead.</summary>
    public MinMaxIntValue _itemsToDrop = new(3, 5);
    /// <summary>Where drops come out; the bag itself when not set.</summary>
    public Transform? _spawnPoint;
    /// <summary>The table of the first request; never None.</summary>
    public DropType _startingDropType = DropType.Uncommon;
    public bool _canAltDrop;
    public AudioClipZorv? _audioGive;
    /// <summary>The bag closing once its last drop is out.</summary>
    public AudioClipZorv? _audioClose;
    /// <summary>A stat of the player whose value adds drops.</summary>
    public StatType _bonusStat = StatType.None;
    /// <summary>Height above the spot it is placed at from which the bag falls in.</summary>
    public float _dropHeight;

    [NonSerialized] TimeDelayPlayer? _td, _tdDisappear;
    [NonSerialized] int _dropCount, _itemCount;
    [NonSerialized] float _acceleration = 1f;
    [NonSerialized] bool _everyFruit, _created, _done;

    public int DropCount => _dropCount;
    public int ItemCount => _itemCount;
    public bool EveryFruit => _everyFruit;
    public bool Landed => Transform.Position.Y <= LAND_HEIGHT;

    public override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        if (_startingDropType == DropType.None)
            Debug.LogError("ItemBag " + Name + " starts from no table (None); it gives cash instead");
        _everyFruit = _itemsToDrop.RandomValue < 0;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(_everyFruit ? EveryFruitTick : NormalTick, GameObject);
        if (_disappearDelay > 0f) _tdDisappear = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => GameObject.SetActive(false), GameObject);
    }

    public override void OnEnable()
    {
        Create();
        _dropCount = 0;
        _acceleration = 0f;
        _done = false;
        _itemCount = _itemsToDrop.RandomValue;
        if (_bonusStat != StatType.None && PlayerBehaviour.Instance is { } p) _itemCount += p.g_totalAttributes.GetStat(_bonusStat).Value;
        if (_dropHeight > 0f) Transform.Position += new Vector3(0f, _dropHeight, 0f);
        _td!.StartDelay(_initExtraDelay + _frequency);
    }

    public override void OnDisable()
    {
        _td?.StopDelay();
        _tdDisappear?.StopDelay();
    }

    public override void Update()
    {
        var pos = Transform.Position;
        if (pos.Y <= LAND_HEIGHT) return;
        float dt = GameDelta.g_playerDTime;
        // the fall speeds up only while time moves: a paused game must not store up speed
        if (dt <= 0f) return;
        _acceleration += ACCELERATION;
        pos.Y = MathF.Max(LAND_HEIGHT, pos.Y - _acceleration * FALL_SPEED * dt);
        Transform.Position = pos;
    }

    Vector3 SpawnPoint => (_spawnPoint ?? Transform).Position;

    void NormalTick()
    {
        if (_dropCount >= _itemCount) { Finish(); return; }
        var t = _startingDropType;
        while (true)
        {
            if (t != DropType.None)
            {
                var drops = DropFactory.GetDrops(t, _dropChance, 1, 0f, _canAltDrop);
                if (drops.Count > 0)
                {
                    Launch(drops[0]);
                    // a request for one may come back with more: those go back to their pools
                    for (int i = 1; i < drops.Count; i++) drops[i].Remove();
                    break;
                }
            }
            var lower = _canDropLowerTier ? t switch
            {
                DropType.Rare => DropType.Uncommon,
                DropType.Uncommon => DropType.Items,
                DropType.Items => DropType.Common,
                _ => DropType.None,
            } : DropType.None;
            if (lower != DropType.None) { t = lower; continue; }
            int amount = World is { } w ? w.Random.RangeInclusive(_coinMin, _coinMax) : _coinMin;
            if (amount > 0)
                DropFactory.DropCoins(amount, SpawnPoint, new Vector2(_launchLength.Min, _launchLength.Max), new Vector2(_launchHeight.Min, _launchHeight.Max), true, StatType.None);
            break;
        }
        Given();
    }

    void EveryFruitTick()
    {
        var fruit = DropFactory.FruitDrops;
        if (_dropCount >= fruit.Length) { Finish(); return; }
        var entry = fruit[_dropCount];
        if (entry != null)
        {
            var d = ComponentPool.Get(entry, SpawnPoint, null).Drop;
            if (d != null) Launch(d);
        }
        Given();
    }

    void Launch(Drop d)
    {
        var p = SpawnPoint;
        d.Release(new Vector2(p.X, p.Y), new Vector2(_launchLength.RandomValue, _launchHeight.RandomValue), true);
    }

    void Given()
    {
        if (_audioGive != null) SoundManager.PlaySound(_audioGive);
        OnItemGiven?.Invoke();
        _dropCount++;
        int total = _everyFruit ? DropFactory.FruitDrops.Length : _itemCount;
        if (_dropCount >= total) Finish();
        else _td!.StartDelay(_frequency);
    }

    void Finish()
    {
        if (_done) return;
        _done = true;
        SoundManager.PlaySound(_audioClose);
        if (_tdDisappear != null) _tdDisappear.StartDelay(_disappearDelay);
        else GameObject.SetActive(false);
    }
}
