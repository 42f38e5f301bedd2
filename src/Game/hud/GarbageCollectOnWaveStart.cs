using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Collects garbage at quiet moments only: each wave's start and each pause.</summary>
public class GarbageCollectOnWaveStart : Behaviour
{
    public override void Awake()
    {
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, OnWave);
        GameDelta.OnPaused += OnPaused;
    }

    public override void OnDestroy()
    {
        Messenger<int>.RemoveListener(Messages.ENEMY_WAVE_STARTED, OnWave);
        GameDelta.OnPaused -= OnPaused;
    }

    void OnWave(int wave) => Collect();
    void OnPaused(bool paused) { if (paused) Collect(); }

    static void Collect() => GC.Collect();
}
