using Emberwing.Engine;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// What every enemy sounds like without each template naming it: a landing, heavy for the big ones and
/// light for the rest. (The pop at its death and the thud of its body are its template's own sound
/// components.) Each enemy is hooked up the first time it is enabled and stays hooked while its pooled
/// copy is reused.
/// </summary>
public static class EnemySounds
{
    /// <summary>Enemies with at least this much health land with the heavy sound.</summary>
    public const int HEAVY_HEALTH = 100;

    // weak keys: a pooled copy stays hooked across its lives (its death is no reason to hook it again), and a
    // copy destroyed with its scene is not kept alive by the table
    sealed class State { public readonly System.Runtime.CompilerServices.ConditionalWeakTable<Abstract_Enemy, object> Hooked = new(); }
    static State S => WorldState<State>.Current;

    /// <summary>The factory's bus listener: hooks up each enemy the first time it appears.</summary>
    public static void OnEnemyEnabled(Abstract_Enemy enemy, bool enabled)
    {
        if (!enabled || enemy == null || !S.Hooked.TryAdd(enemy, HookedMark)) return;
        Hook(enemy);
    }

    // apart, so that the closure is made for a copy's first appearance only, not on every one
    static void Hook(Abstract_Enemy enemy)
    {
        bool heavy = IsHeavy(enemy);
        enemy.OnObjectLand += status => OnLand(enemy, status, heavy);
    }

    static readonly object HookedMark = new();

    /// <summary>Whether <paramref name="enemy"/> already has its landing sound.</summary>
    public static bool IsHooked(Abstract_Enemy enemy) => S.Hooked.TryGetValue(enemy, out _);

    public static bool IsHeavy(Abstract_Enemy e) => e.GetComponent<EnemyBoss>() != null || e.g_maxHealthInit >= HEAVY_HEALTH;

    static void OnLand(Abstract_Enemy e, HitFloorStatus status, bool heavy)
    {
        if (!e.HasAppearedOnce) return;
        // a living enemy touches down with Enter
        if (e.g_isAlive && status == HitFloorStatus.Enter) SoundFactory.PlayCommonSound(heavy ? SoundCommon.EnemyLandHeavy : SoundCommon.EnemyLandLight);
    }
}
