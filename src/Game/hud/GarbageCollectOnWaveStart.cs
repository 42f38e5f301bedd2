using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Collects garbage at quiet moments only: each wave's start and each pause. A wave starts while the
/// game runs, so that collection goes on beside the game (a background collection pauses the frame
/// for a moment only, where a full blocking one took a frame's whole budget); while paused nothing
/// moves, so that one runs to the end at once.
/// </summary>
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

    void OnWave(int wave) => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    void OnPaused(bool paused) { if (paused) GC.Collect(); }
}
