using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// The in-game pause and the gameplay clock: frame time while playing, 0 while paused. Menus and
/// fades read the frame time and keep running. Static; a new world starts unpaused with no listeners.
/// </summary>
public static class GameDelta
{
    public delegate float TimeDelayTimer();

    static readonly TimeDelayTimer Normal = NormalDeltaTime, Zero = ZeroDeltaTime;

    /// <summary>Raised by every <see cref="ForcePause"/> call, even when the flag keeps its value.</summary>
    public static event Action<bool> OnPaused;
    /// <summary>The current source of gameplay time.</summary>
    public static TimeDelayTimer PlayerDeltaTime = Normal;
    static bool _isPaused;

    static GameDelta() { World.Created += _ => Reset(); }

    static void Reset()
    {
        OnPaused = null;
        PlayerDeltaTime = Normal;
        _isPaused = false;
    }

    public static bool g_isPaused => _isPaused;
    public static float g_playerDTime => PlayerDeltaTime();

    public static float NormalDeltaTime() => World.Current?.Clock.DeltaTime ?? 0f;
    public static float ZeroDeltaTime() => 0f;

    /// <summary>Asks for a pause state; dropped while a scene is loading, and a no-op when nothing changes.</summary>
    public static void Pause(bool pause)
    {
        if (LoadScreen.IsLoadingLevel) return;
        if (pause != _isPaused) ForcePause(pause);
    }

    public static void TogglePause() => Pause(!_isPaused);

    /// <summary>Sets the flag, tells the listeners (who still read the old gameplay time), then switches the clock.</summary>
    public static void ForcePause(bool pause)
    {
        _isPaused = pause;
        try { OnPaused?.Invoke(pause); }
        finally
        {
            // a failing listener must not leave the clock out of step with the flag
            PlayerDeltaTime = pause ? Zero : Normal;
        }
    }

    /// <summary>Restores the normal gameplay clock without touching the flag or raising the event.</summary>
    public static void InitAllSpeeds() => PlayerDeltaTime = Normal;
}
