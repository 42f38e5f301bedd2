using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Animation;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Drops;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Spells;
using Emberwing.Game.Weapons;

/// <summary>
/// The player's body: a hitable object that takes damage through its defences in a fixed order,
/// carries the chosen dragon, holds the game's stats and decides between reviving and dying.
/// </summary>
public class PlayerBehaviour : Hitable_Obj
{
    public enum ReviveStatus { FirstLife = 0, Revive = 1, Revived = 2 }

    public readonly struct PlayerPickupEvent
    {
        public readonly int Amount;
        public readonly Vector3 Position;
        public PlayerPickupEvent(int amount, Vector3 position) { Amount = amount; Position = position; }
    }

    public const int FREEZE_SLOW = 50;
    public const int MIN_DAMAGE_RCV = 1;
    public const string DODGE_MESSAGE = "Lucky!";
    public const string REVIVE_MESSAGE = "1UP";
    /// <summary>Seconds of blinking after a revive.</summary>
    public const float REVIVE_INVINCIBILITY = 3f;
    public static readonly Vector3 V_UP = new(0f, 1f, 0f);

    sealed class State
    {
        public PlayerBehaviour? _instance;
        public int _previousDragon = -1;
        public Action? OnPlayerInstanceSet;
        public Func<StatBonus>? TotalAttributesSource = SavedTotalAttributes;
        public Action<PlayerBehaviour, Collider>? DropPickup = PickUpDrop;
    }
    static State S => WorldState<State>.Current;

    static PlayerBehaviour? _instance { get => S._instance; set => S._instance = value; }
    static int _previousDragon { get => S._previousDragon; set => S._previousDragon = value; }
    public static event Action OnPlayerInstanceSet { add => S.OnPlayerInstanceSet += value; remove => S.OnPlayerInstanceSet -= value; }
    /// <summary>Where a game's stats come from: each world starts with the save data's total attributes
    /// (the skill upgrades); a fresh set when that gives none.</summary>
    public static Func<StatBonus>? TotalAttributesSource { get => S.TotalAttributesSource; set => S.TotalAttributesSource = value; }
    /// <summary>Picks up a drop whose trigger the living body touched; each world starts with the drops' own pickup.</summary>
    public static Action<PlayerBehaviour, Collider>? DropPickup { get => S.DropPickup; set => S.DropPickup = value; }

    static StatBonus SavedTotalAttributes() => UserData.Attributes?.TotalAttributes ?? new StatBonus();

    /// <summary>A drop touched: it is collected for the player (coins add cash, spell drops cast or give their item).</summary>
    static void PickUpDrop(PlayerBehaviour player, Collider drop) => drop.GetComponent<Drop>()?.PickUp(player);

    public static PlayerBehaviour? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;
    public static int PreviousDragon => _previousDragon;


    public event Action? OnSaveStats;
    public event Action? OnRevive;
    public event Action? OnPlayerStart;
    public event Action? OnPowerShot;
    public event Action<PlayerFamiliar>? OnFamiliarSet;
    public event Action<PlayerPickupEvent>? OnCashPickedUp;
    /// <summary>A spell, fruit or item drop was collected (its kind).</summary>
    public event Action<Drop_Spell, PickUpType>? OnItemPickedUp;

    /// <summary>Mount point of the dragon model.</summary>
    public Transform? _familiarPos;
    /// <summary>Seconds of blinking invincibility after a hit, before the Flicker bonus.</summary>
    public float _tempInvincibility = 1f;
    /// <summary>The shield spell cast after a hit the player survives unshielded.</summary>
    public Spell? _playerShield;
    /// <summary>Mass given to every limb.</summary>
    public float _boneMass = 5f;
    /// <summary>The dragon is mounted once the stored tutorial progress is above this step.</summary>
    public int _dragonAfterTutorialStep = 2;
    /// <summary>The slot through which everything cast on the player's behalf passes (pickups, items, the shield after a hit); made when missing.</summary>
    public PlayerSpell? _playerItem;

    [NonSerialized] StatBonus _totalAttributes = new();
    [NonSerialized] PlayerFamiliar? _familiar;
    [NonSerialized] PlayerController _controller = null!; // set in AwakeZorv (the player's prefab carries one)
    [NonSerialized] ReviveStatus _cheatedDeathStatus = ReviveStatus.FirstLife;
    [NonSerialized] PlayerInvincibleEffect _playerInvincibility = null!; // set in AwakeZorv
    [NonSerialized] Ragdoll? _ragdoll;
    [NonSerialized] TimeDelayPlayer? _tdHitShield;
    [NonSerialized] bool _awoken;

    public StatBonus g_totalAttributes => _totalAttributes;
    public PlayerFamiliar? Familiar => _familiar;
    public PlayerInvincibleEffect g_shield => _playerInvincibility;
    public PlayerController playerController => _controller;
    public Gun_Abstract? g_gun => _familiar?.Gun;
    public bool IsShooting => _controller != null && _controller.IsShooting;
    public ReviveStatus CheatedDeathStatus => _cheatedDeathStatus;
    public bool IsRagdoll => _ragdoll != null && _ragdoll.Simulated;

    int Stat(StatType t) => _totalAttributes.GetStat(t).Value;

    // ---- creation ----

    protected override void AwakeZorv()
    {
        if (_awoken) return;
        _awoken = true;
        base.AwakeZorv();
        _playerInvincibility = GetComponent<PlayerInvincibleEffect>() ?? GameObject.AddComponent<PlayerInvincibleEffect>();
        _ragdoll = GetComponentInChildren<Ragdoll>(true);
        _tdHitShield = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => ActivateShields(false), GameObject);
        _ragdoll?.SetLimbMass(_boneMass);
        _controller = GetComponent<PlayerController>()!; // every player prefab carries one; the guards below cover a bare test body
        if (_controller != null) _controller.OnSpellActivate += OnSpellActivate;
        _playerItem ??= GameObject.AddComponent<PlayerSpell>();
        RagDoll(false);
    }

    protected override void OnDestroyZorv()
    {
        base.OnDestroyZorv();
        if (_controller != null) _controller.OnSpellActivate -= OnSpellActivate;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- start of a game ----

    public void PlayerStart(Transform? startPos)
    {
        AwakeZorv();
        _instance = this;
        S.OnPlayerInstanceSet?.Invoke();
        if (startPos != null) Transform.SetPositionAndRotation(startPos.Position, startPos.Rotation);
        UserData.LoadTotalAttributes();
        _totalAttributes = TotalAttributesSource?.Invoke() ?? new StatBonus();
        UserData.Cash = Stat(StatType.CoinStartBonus);
        if (UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Tutorial) > _dragonAfterTutorialStep) MountDragon();
        OnPlayerStart?.Invoke();
        _cheatedDeathStatus = ReviveStatus.FirstLife;
        ResetHitable();
    }

    void MountDragon()
    {
        // the first dragon is everyone's from the start
        UserData.UnlockDragon(0);
        var holder = FamiliarHolder.Load();
        // a run may name its dragon (the command line's --dragon); else the save data's choice flies
        int dragon = GameOptions.Current.Dragon ?? UserData.StartingDragon;
        var template = holder?.GetFamiliar(dragon) ?? holder?.GetFamiliar(dragon = 0);
        if (template == null || _familiarPos == null) return;
        var go = WorldOrThrow.Instantiate(template.GameObject, _familiarPos.Position, _familiarPos.Rotation, _familiarPos);
        _familiar = go.GetComponent<PlayerFamiliar>();
        if (_familiar == null) return;
        _familiar.SetFamiliarPlayer(this);
        go.GetComponent<ComponentEnablerHitableObj>()?.Init(this);
        _previousDragon = dragon;
        UserData.StartingDragon = dragon;
        if (_familiar.Gun is { } gun)
        {
            gun.ApplyAttributes(_totalAttributes);
            gun.SaveBulletStats = true;
            BulletFactory.SetMainBullet(gun.DefaultBullet);
        }
        OnFamiliarSet?.Invoke(_familiar);
    }

    // ---- operations ----

    public void AddStatBonus(StatType stat, int value, int id) => _totalAttributes.AddItemAttribute(stat, value, 1, id);

    /// <summary>Raises the shield (alive only) with the ShieldHealth and FireShields upgrades, or lowers it.</summary>
    public void ActivateShields(bool enable)
    {
        if (enable)
        {
            if (_isAlive) _playerInvincibility.ActivateShields(Stat(StatType.ShieldHealth), Stat(StatType.FireShields) > 0);
        }
        else _playerInvincibility.CloseShields();
    }

    /// <summary>Sets the health to a whole amount, between 1 and the maximum.</summary>
    public void SetHealthAmount(int amount)
    {
        _currentHealth = Math.Clamp(amount, 1, Math.Max(1, g_maxHealth));
        AddHealth(0f);
    }

    public void AddCash(int amount)
    {
        OnCashPickedUp?.Invoke(new PlayerPickupEvent(amount, ObjectCenter));
        UserData.Cash += amount;
    }

    /// <summary>Limbs simulated with colliders (a collapsing body), or following the animation.</summary>
    public void RagDoll(bool enable)
    {
        if (_ragdoll != null) _ragdoll.Simulated = enable;
        var anim = GetComponentInChildren<Animator>(true);
        if (anim != null) anim.Enabled = !enable;
    }

    /// <summary>Blinking seconds after a hit: the Flicker bonus counts in whole seconds (tenths dropped).</summary>
    public float TempInvincibility => _tempInvincibility + Stat(StatType.Flicker) / 10;
    public float ShieldInvincibilityTime => TempInvincibility + Stat(StatType.ShieldTimeBonus) / 100f;

    public override int g_maxHealth => base.g_maxHealth + Stat(StatType.MaxHealth);

    /// <summary>The status factor lowered by the toughness bonus, never below 0.</summary>
    public override float StatusAffectPercent => base.StatusAffectPercent * _totalAttributes.GetStat(StatType.StatusToughnessBonus).ValueReduction;

    // ---- damage ----

    public override void ApplyDmg(int dmg, Vector3 pos, PopTextType type)
    {
        if (dmg <= 0 || !_isAlive || _playerInvincibility.IsFlickering) return;
        if (type == PopTextType.Poison)
        {
            base.ApplyDmg(dmg, pos, type);
            return;
        }
        if (_hasBubbleShield) return;
        if (_playerInvincibility.HasShield) _playerInvincibility.HitShield();
        else if (_totalAttributes.GetStat(StatType.Evade).RollPerMille(WorldOrThrow.Random))
            PopTextMgr.PopText(DODGE_MESSAGE, ObjectCenter + V_UP, PopTextType.Evade);
        else
        {
            base.ApplyDmg(Math.Max(dmg - Stat(StatType.Armor), MIN_DAMAGE_RCV), pos, type);
            if (_isAlive) RaiseHitShield();
        }
        if (_isAlive) _playerInvincibility.ActivateFlicker(TempInvincibility);
    }

    /// <summary>The protective ring after a hit taken unshielded, for <see cref="ShieldInvincibilityTime"/> seconds.</summary>
    void RaiseHitShield()
    {
        // the shield spell raises the ring through its attachable and lowers it when it ends; a
        // player without one (a bare test body) raises the ring for the same time itself
        if (_playerShield != null && _playerItem != null)
        {
            UseItemCustomTime(_playerShield, null, ShieldInvincibilityTime);
            return;
        }
        ActivateShields(true);
        _tdHitShield?.StartDelay(ShieldInvincibilityTime);
    }

    public override void Hit(Bullet bullet, Vector2 pos)
    {
        if (bullet.IsPassive || bullet.g_bulletDamage <= 0) return;
        int dmg = (int)((1f - Stat(StatType.BlastShield) / 100f) * bullet.g_bulletDamage);
        Damage(dmg, new Vector3(pos, 0f), PopTextType.Damage);
    }

    public override void Freeze(bool freeze)
    {
        if (freeze && !_frozen) _totalAttributes.AddItemAttribute(StatType.RunSpeed, -FREEZE_SLOW);
        else if (!freeze && _frozen) _totalAttributes.AddItemAttribute(StatType.RunSpeed, FREEZE_SLOW);
        base.Freeze(freeze);
    }

    // ---- death and revive ----

    public override void Dispose()
    {
        if (!_isAlive) return;
        base.Dispose();
        if (_playerInvincibility.HasShield) ActivateShields(false);
        RagDoll(true);
        if (_cheatedDeathStatus == ReviveStatus.FirstLife && OnRevive != null
            && _totalAttributes.GetStat(StatType.Revive).RollPercent(WorldOrThrow.Random))
        {
            _cheatedDeathStatus = ReviveStatus.Revive;
            return;
        }
        OnSaveStats?.Invoke();
    }

    public override void Destroyed()
    {
        if (_cheatedDeathStatus == ReviveStatus.Revive)
        {
            _cheatedDeathStatus = ReviveStatus.Revived;
            CancelStatusAffects();
            PopTextMgr.PopText(REVIVE_MESSAGE, ObjectCenter + V_UP * ObjWidth, PopTextType.Revive);
            OnRevive?.Invoke();
            return;
        }
        Messenger.Broadcast(Messages.PLAYER_PRE_DEATH);
        Messenger.Broadcast(Messages.PLAYER_DEATH);
    }

    public override void ResetHitable()
    {
        if (_cheatedDeathStatus == ReviveStatus.Revived) _playerInvincibility?.ActivateFlicker(REVIVE_INVINCIBILITY);
        base.ResetHitable(_maxHealth);
        RagDoll(false);
    }

    // ---- power shot and pickups ----

    /// <summary>The dragon's power shot, through its slot: only when the slot is ready.</summary>
    void OnSpellActivate()
    {
        if (!_isAlive || _familiar == null) return;
        var slot = _familiar.Spell;
        if (slot == null || !slot.Deactivated) return;
        var gun = _familiar.Gun;
        var from = gun != null ? gun.Transform.Position : ObjectCenter;
        var cursor = Cursor;
        slot.UseCustomTime(this, new Vector3(from.X, from.Y, 0f), new Vector3(cursor.X, cursor.Y, 0f), _totalAttributes, null, 0f);
        OnPowerShot?.Invoke();
    }

    /// <summary>The aim point in the world (the controller's cursor).</summary>
    Vector2 Cursor => _controller != null ? _controller.CursorPos : new Vector2(ObjectCenter.X, ObjectCenter.Y);

    /// <summary>The slot of the player's pickups and items.</summary>
    public PlayerSpell? PlayerItem => _playerItem;

    /// <summary>Announces a collected spell, fruit or item drop.</summary>
    public void PickupItem(Drop_Spell drop, PickUpType type) => OnItemPickedUp?.Invoke(drop, type);

    /// <summary>Casts a spell on the player at once (an instant pickup or a used item).</summary>
    public void UseSpell(Spell item, Vector3 spawnPos)
    {
        if (_playerItem == null || item == null) return;
        _playerItem.ChangeSpell(item, true);
        var c = Cursor;
        _playerItem.UseCustomTime(this, spawnPos, new Vector3(c.X, c.Y, 0f), _totalAttributes, null, 0f);
    }

    /// <summary>Casts a spell on the player for <paramref name="time"/> seconds, calling <paramref name="callback"/> when it ends (the shield after a hit).</summary>
    public void UseItemCustomTime(Spell item, Action? callback, float time)
    {
        if (_playerItem == null || item == null) return;
        _playerItem.ChangeSpell(item, true);
        var c = Cursor;
        var p = ObjectCenter;
        _playerItem.UseCustomTime(this, p, new Vector3(c.X, c.Y, 0f), _totalAttributes, callback, time);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!_isAlive || other == null || other.GameObject.Layer != LayerManager._lDrop) return;
        DropPickup?.Invoke(this, other);
    }
}
