/*
 * Keeps a heal amount in step with the Resilience stat and spends it when waves start. The amount
 * is set from two sides, the stat's change listener and a fresh read of the player's total at
 * player start, both through SetAmount. The first positive amount subscribes to the wave message,
 * and OnWaveStarted then rolls the heal.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>The resilience upgrade: from the second wave on, each wave start heals a random 0 to its amount.</summary>
public class PlayerResilience : Behaviour
{
    /// <summary>The item whose description announces the heal.</summary>
    public Spell? _spell;

    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] int _healAmount;
    [NonSerialized] bool _hasResilience;
    [NonSerialized] Action<int, int>? _onStat;
    [NonSerialized] Callback<int>? _onWave;
    [NonSerialized] Action? _onStart;

    public int HealAmount => _healAmount;

    public override void Awake()
    {
        _player = GetComponent<PlayerBehaviour>();
        _onStat = (v, _) => SetAmount(v);
        _onWave = OnWaveStarted;
        _onStart = () => SetAmount(_player?.g_totalAttributes.GetStat(StatType.Resilience).Value ?? 0);
        StatBonus.AddStatChangeListener(StatType.Resilience, _onStat);
        if (_player != null) _player.OnPlayerStart += _onStart;
    }

    public override void OnDestroy()
    {
        StatBonus.RemoveStatChangeListener(StatType.Resilience, _onStat!);
        if (_player != null) _player.OnPlayerStart -= _onStart;
        // Subscribed only once an amount was positive, so the flag decides whether there is a
        // listener to remove.
        if (_hasResilience) Messenger<int>.RemoveListener(Messages.ENEMY_WAVE_STARTED, _onWave!);
    }

    void SetAmount(int v)
    {
        _healAmount = v;
        // The flag keeps a second raise from adding a second listener, which would heal twice per
        // wave. A drop to 0 leaves the listener on; OnWaveStarted checks the amount instead.
        if (v <= 0 || _hasResilience) return;
        _hasResilience = true;
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, _onWave!);
    }

    void OnWaveStarted(int wave)
    {
        if (wave <= 1 || _player == null || !_player.g_isAlive || _healAmount <= 0) return;
        if (World is not { } w) return;
        // Both ends count: an amount of 3 rolls 0, 1, 2 or 3, and 0 passes without text or heal.
        int n = w.Random.RangeInclusive(0, _healAmount);
        if (n <= 0) return;
        if (_spell != null) Messenger<Spell, string>.Broadcast(Messages.SPELL_DESCRIPTION, _spell, " +" + n);
        _player.AddHealth(n);
    }
}
