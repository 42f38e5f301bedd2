using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Flow;

/// <summary>An enemy that falls below the world is killed and removed at once.</summary>
public class EnemyKillPointTooLow : Behaviour
{
    public const float KILL_POINT_TOO_LOW = -10f;

    public Abstract_Enemy? _enemy;

    public override void Awake() => _enemy ??= GetComponent<Abstract_Enemy>();

    public override void Update()
    {
        if (_enemy != null && _enemy.g_isAlive && _enemy.Transform.Position.Y < KILL_POINT_TOO_LOW) _enemy.Kill(true);
    }
}
