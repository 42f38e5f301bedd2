/*
 * Creates stopped countdown components on a given object; AddTimerCallBack builds on AddTimer, and
 * the caller starts the count with StartDelay.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>Attaches countdowns to their owners' objects. The timers come back stopped.</summary>
public static class TimerManager
{
    public static T AddTimerCallBack<T>(Action callback, GameObject parent) where T : TimeDelay, new()
    {
        var t = AddTimer<T>(parent);
        // TimeDelay.Update skips a null callback, so such a countdown just ends.
        t.DelayComplete = callback;
        return t;
    }

    public static T AddTimer<T>(GameObject parent) where T : TimeDelay, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var t = parent.AddComponent<T>(enabled: false);
        t.Hidden = true;
        return t;
    }
}
