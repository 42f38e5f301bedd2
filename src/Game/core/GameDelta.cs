using Emberwing.Engine;

namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>
/// The in-game pause and the gameplay clock: frame time while playing, 0 while paused. Menus and
/// fades read the frame time and keep running. Static front, state per world: a new world starts
/// unpaused with no listeners.
/// </summary>
public static class GameDelta
{
    public delegate float TimeDelayTimer();

    static readonly TimeDelayTimer Normal = NormalDeltaTime, Zero = ZeroDeltaTime;

    sealed class State
    {
        public Action<bool>? OnPaused;
        public TimeDelayTimer PlayerDeltaTime = Normal;
        public bool IsPaused;
    }
    static State S => WorldState<State>.Current;

    /// <summary>Raised by every <see cref="ForcePause"/> call, even when the flag keeps its value.</summary>
    public static event Action<bool> OnPaused { add => S.OnPaused += value; remove => S.OnPaused -= value; }
    /// <summary>The current source of gameplay time.</summary>
    public static TimeDelayTimer PlayerDeltaTime { get => S.PlayerDeltaTime; set => S.PlayerDeltaTime = value; }

    public static bool g_isPaused => S.IsPaused;
    // read many times a frame: one lookup of the world's state, no delegate call while playing
    public static float g_playerDTime
    {
        get
        {
            var w = World.Current;
            if (w == null) return S.PlayerDeltaTime();
            var d = WorldState<State>.Of(w).PlayerDeltaTime;
            return ReferenceEquals(d, Normal) ? w.Clock.DeltaTime : d();
        }
    }

    public static float NormalDeltaTime() => World.Current?.Clock.DeltaTime ?? 0f;
    public static float ZeroDeltaTime() => 0f;

    /// <summary>Asks for a pause state; dropped while a scene is loading, and a no-op when nothing changes.</summary>
    public static void Pause(bool pause)
    {
        if (LoadScreen.IsLoadingLevel) return;
        if (pause != S.IsPaused) ForcePause(pause);
    }

    public static void TogglePause() => Pause(!S.IsPaused);

    /// <summary>Sets the flag, tells the listeners (who still read the old gameplay time), then switches the clock.</summary>
    public static void ForcePause(bool pause)
    {
        var s = S;
        s.IsPaused = pause;
        try { s.OnPaused?.Invoke(pause); }
        finally
        {
            // a failing listener must not leave the clock out of step with the flag
            s.PlayerDeltaTime = pause ? Zero : Normal;
        }
    }

    /// <summary>Restores the normal gameplay clock without touching the flag or raising the event.</summary>
    public static void InitAllSpeeds() => S.PlayerDeltaTime = Normal;
}
