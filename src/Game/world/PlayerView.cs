/*
 * Eases its object in LateUpdate toward a goal whose x tracks the player plus a lead, while y and
 * z keep their Awake values. Lock state, direction and lead are static, so callers use
 * LockPlayerView and UnlockPlayerView without an instance; the event they raise starts or cancels
 * the timer that ends following. Nothing moves until a player has been picked up, in Awake or
 * through the player's own event.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Stage;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The camera rig's follow: eases toward the player's x plus a lead, one way at a time (it never
/// scrolls back against its lock direction), and stops two seconds after the view is locked.
/// </summary>
public class PlayerView : Behaviour
{
    public const int TIME_LOCK_COMPLETE = 2;
    public const float LOCK_PERCENT_DEFAULT = 0.2f;

    sealed class State
    {
        public Action<bool>? PlayerViewLocked;
        public LockDirection _lockDir = LockDirection.Right;
        public float _lockOffset;
        public bool _viewLocked = true;
    }
    static State S => WorldState<State>.Current;

    public static event Action<bool> PlayerViewLocked { add => S.PlayerViewLocked += value; remove => S.PlayerViewLocked -= value; }

    /// <summary>Fraction of the remaining distance covered per frame.</summary>
    public float _lerpSpeed = 0.075f;

    [NonSerialized] PlayerBehaviour? _target;
    [NonSerialized] Vector3 _initPos;
    [NonSerialized] Vector3 _savedLockPos;
    [NonSerialized] TimeDelayPlayer _tdLockComplete = null!; // set in Awake
    [NonSerialized] bool _following;

    static LockDirection _lockDir { get => S._lockDir; set => S._lockDir = value; }
    static float _lockOffset { get => S._lockOffset; set => S._lockOffset = value; }
    static bool _viewLocked { get => S._viewLocked; set => S._viewLocked = value; }

    public static bool ViewLocked => _viewLocked;
    public static LockDirection LockDir => _lockDir;
    public static float LockOffset => _lockOffset;
    public bool IsFollowing => _following;
    public Vector3 Goal => _savedLockPos;

    public override void Awake()
    {
        _tdLockComplete = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => _following = false, GameObject);
        _initPos = Transform.Position;
        _savedLockPos = _initPos;
        PlayerBehaviour.OnPlayerInstanceSet += OnPlayerSet;
        PlayerViewLocked += OnViewLocked;
        _viewLocked = true;
        // The player may have been set before this object subscribed, in which case the event
        // alone would miss it.
        if (PlayerBehaviour.Instance != null) OnPlayerSet();
    }

    public override void OnDestroy()
    {
        PlayerBehaviour.OnPlayerInstanceSet -= OnPlayerSet;
        PlayerViewLocked -= OnViewLocked;
    }

    void OnPlayerSet()
    {
        _target = PlayerBehaviour.Instance;
        _following = true;
    }

    public static void LockPlayerView()
    {
        // A repeated lock returns here, so it neither raises the event nor restarts the delay.
        if (_viewLocked) return;
        _viewLocked = true;
        S.PlayerViewLocked?.Invoke(true);
    }

    public static void UnlockPlayerView(LockDirection lockSide, float percent)
    {
        _lockDir = lockSide;
        // A lead of a full view or more is replaced by the default, sign included: -1 becomes
        // +0.2. A percent of 0.25 with a Width of 12 leads by 3; without a camera the lead is 0.
        if (percent >= 1f || percent <= -1f) percent = LOCK_PERCENT_DEFAULT;
        _lockOffset = percent * (GameCamera.Instance?.Width ?? 0f);
        // Direction and lead change even when the view is already open, but the event is raised
        // only on a real change.
        if (_viewLocked)
        {
            _viewLocked = false;
            S.PlayerViewLocked?.Invoke(false);
        }
    }

    void OnViewLocked(bool locked)
    {
        if (_target == null) return;
        if (locked) _tdLockComplete.StartDelay(TIME_LOCK_COMPLETE);
        else
        {
            _tdLockComplete.StopDelay();
            _following = true;
        }
    }

    public override void LateUpdate()
    {
        if (!_following || _target == null || _target.IsDestroyed) return;
        var pos = Transform.Position;
        // While locked the goal is frozen, yet easing goes on until the timer clears _following,
        // so the view glides to rest.
        if (!_viewLocked)
        {
            float px = _target.Transform.Position.X + _lockOffset;
            float c = pos.X;
            int dir = _target.playerController?.g_hAxis ?? 0;
            float gx = _savedLockPos.X;
            switch (_lockDir)
            {
                case LockDirection.None: gx = px; break;
                // The goal moves only if the player is not steering right and the led x is left of
                // the camera; otherwise the old goal stands.
                case LockDirection.Left: if (dir <= 0 && px < c) gx = px; break;
                case LockDirection.Right: if (dir >= 0 && px > c) gx = px; break;
            }
            _savedLockPos = new Vector3(gx, _initPos.Y, _initPos.Z);
        }
        // Covers a fraction of the gap per frame: at 0.075 a gap of 10 shrinks to 9.25, then about
        // 8.56. The clamp prevents overshoot.
        Transform.Position = pos + (_savedLockPos - pos) * Math.Clamp(_lerpSpeed, 0f, 1f);
    }
}
