using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>
/// Carries the game's kills to the player's experience and statistics: every killed enemy gives its
/// experience and counts as a kill, bosses and golden enemies are counted, and the player's death ends
/// the counting and hands the statistics over. It also feeds the per-game counts of shots and hits,
/// power shots, chests, cash picked up and dragons found (changes of Familiar in the player's total
/// attributes), and stops the game clock of the statistics while the game is paused.
/// </summary>
public class PlayerKillListener : Behaviour
{
    [NonSerialized] PlayerExp? _exp;
    [NonSerialized] PlayerGameStats? _stats;
    [NonSerialized] PlayerBehaviour? _player;
    // the handlers are made in Awake
    [NonSerialized] Callback<Abstract_Enemy> _onKilled = null!;
    [NonSerialized] Callback _onBoss = null!, _onDeath = null!;
    [NonSerialized] Action _onGolden = null!, _onSave = null!, _onShot = null!, _onHit = null!, _onPowerShot = null!;
    [NonSerialized] Callback _onChest = null!, _onChestEmpty = null!;
    [NonSerialized] Action<PlayerBehaviour.PlayerPickupEvent> _onCash = null!;
    [NonSerialized] Action<int, System.Numerics.Vector3, PopTextType> _onDamaged = null!;
    [NonSerialized] Action<bool>? _onPaused;
    [NonSerialized] Action? _onPlayerStart;
    [NonSerialized] Action<int, int>? _onFamiliar;
    [NonSerialized] StatBonus? _familiarWatched;

    public override void Awake()
    {
        _exp = GetComponent<PlayerExp>();
        _stats = GetComponent<PlayerGameStats>();
        _player = GetComponent<PlayerBehaviour>();
        _onKilled = e => { if (e != null) { _exp?.OnEnemyKilled(e.ExperiencePts); _stats?.OnEnemyKilled(); } };
        _onBoss = () => _stats?.OnBossKilled();
        _onDeath = () => _exp?.OnPlayerDeath();
        _onGolden = () => _stats?.OnGoldenEnemyKilled();
        _onSave = () => _stats?.OnSaveStats();
        _onDamaged = (d, _, _) => _stats?.OnDamaged(d);
        _onShot = () => _stats?.OnAccuracyShot();
        _onHit = () => _stats?.OnAccuracyHit();
        _onPowerShot = () => _stats?.OnPowerShot();
        _onChest = () => _stats?.OnChestBought();
        _onChestEmpty = () => _stats?.OnChestEmpty();
        _onCash = e => _stats?.OnCashPickedUp(e.Amount);
        _onPaused = p => _stats?.OnPaused(p);
        _onFamiliar = (_, _) => _stats?.OnFamiliarChanged();
        _onPlayerStart = WatchFamiliar;
        GameDelta.OnPaused += _onPaused;
        Bullet.OnBulletAccuracyShot += _onShot;
        Bullet.OnBulletAccuracyHit += _onHit;
        Messenger.AddListener(Messages.CHEST_BOUGHT, _onChest);
        Messenger.AddListener(Messages.CHEST_EMPTY, _onChestEmpty);
        Messenger<Abstract_Enemy>.AddListener(Messages.ENEMY_KILLED, _onKilled);
        Messenger.AddListener(Messages.BOSS_KILLED, _onBoss);
        Messenger.AddListener(Messages.PLAYER_DEATH, _onDeath);
        GoldenEnemy.OnGoldenEnemyKilled += _onGolden;
        if (_player != null)
        {
            _player.OnSaveStats += _onSave;
            _player.OnObjectDamaged += _onDamaged;
            _player.OnPowerShot += _onPowerShot;
            _player.OnCashPickedUp += _onCash;
            _player.OnPlayerStart += _onPlayerStart;
        }
        if (_stats != null) _stats.CurrentWave = () => EnemyManager.WaveNum;
    }

    public override void Start() => _stats?.OnPlayerStart();

    /// <summary>Each game the player plays with a total of its own: listen to that one's Familiar.</summary>
    void WatchFamiliar()
    {
        // only listened for when there is a player
        if (_player is not { } player) return;
        var total = player.g_totalAttributes;
        if (ReferenceEquals(total, _familiarWatched) || _onFamiliar == null) return;
        _familiarWatched?.RemoveStatListener(StatType.Familiar, _onFamiliar);
        _familiarWatched = total;
        total.AddStatListener(StatType.Familiar, _onFamiliar);
    }

    public override void OnDestroy()
    {
        Messenger<Abstract_Enemy>.RemoveListener(Messages.ENEMY_KILLED, _onKilled);
        Messenger.RemoveListener(Messages.BOSS_KILLED, _onBoss);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, _onDeath);
        GoldenEnemy.OnGoldenEnemyKilled -= _onGolden;
        Bullet.OnBulletAccuracyShot -= _onShot;
        Bullet.OnBulletAccuracyHit -= _onHit;
        Messenger.RemoveListener(Messages.CHEST_BOUGHT, _onChest);
        Messenger.RemoveListener(Messages.CHEST_EMPTY, _onChestEmpty);
        if (_player != null)
        {
            _player.OnSaveStats -= _onSave;
            _player.OnObjectDamaged -= _onDamaged;
            _player.OnPowerShot -= _onPowerShot;
            _player.OnCashPickedUp -= _onCash;
            _player.OnPlayerStart -= _onPlayerStart;
        }
        GameDelta.OnPaused -= _onPaused;
        if (_onFamiliar != null) _familiarWatched?.RemoveStatListener(StatType.Familiar, _onFamiliar);
    }
}
