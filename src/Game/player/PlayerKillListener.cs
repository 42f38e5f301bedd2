using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Carries the game's kills to the player's experience and statistics: every killed enemy gives its
/// experience and counts as a kill, bosses and golden enemies are counted, and the player's death ends
/// the counting and hands the statistics over.
/// </summary>
public class PlayerKillListener : Behaviour
{
    [NonSerialized] PlayerExp _exp;
    [NonSerialized] PlayerGameStats _stats;
    [NonSerialized] PlayerBehaviour _player;
    [NonSerialized] Callback<Abstract_Enemy> _onKilled;
    [NonSerialized] Callback _onBoss, _onDeath;
    [NonSerialized] Action _onGolden, _onSave;
    [NonSerialized] Action<int, System.Numerics.Vector3, PopTextType> _onDamaged;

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
        Messenger<Abstract_Enemy>.AddListener(Messages.ENEMY_KILLED, _onKilled);
        Messenger.AddListener(Messages.BOSS_KILLED, _onBoss);
        Messenger.AddListener(Messages.PLAYER_DEATH, _onDeath);
        GoldenEnemy.OnGoldenEnemyKilled += _onGolden;
        if (_player != null)
        {
            _player.OnSaveStats += _onSave;
            _player.OnObjectDamaged += _onDamaged;
        }
        if (_stats != null) _stats.CurrentWave = () => EnemyManager.WaveNum;
    }

    public override void Start() => _stats?.OnPlayerStart();

    public override void OnDestroy()
    {
        Messenger<Abstract_Enemy>.RemoveListener(Messages.ENEMY_KILLED, _onKilled);
        Messenger.RemoveListener(Messages.BOSS_KILLED, _onBoss);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, _onDeath);
        GoldenEnemy.OnGoldenEnemyKilled -= _onGolden;
        if (_player != null)
        {
            _player.OnSaveStats -= _onSave;
            _player.OnObjectDamaged -= _onDamaged;
        }
    }
}
