using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

/// <summary>Beside a drop: once collected it flies to its counter on the HUD (a <see cref="PickupMagnet"/> of its kind), arriving as its removal delay runs out.</summary>
public class PickupMagnetObj : Behaviour
{
    [NonSerialized] Vector3 _targetPos, _startPos;
    [NonSerialized] TimeDelayPlayer? _tDelay;
    [NonSerialized] Camera? _cam;
    [NonSerialized] Drop? _drop;
    [NonSerialized] Action<PlayerBehaviour>? _onPicked;
    [NonSerialized] bool _flying;
    [NonSerialized] float _time;

    public Drop? Drop => _drop;
    public bool IsFlying => _flying;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        _tDelay = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Arrive, GameObject);
        _onPicked = OnPicked;
        if (_drop != null) _drop.OnItemPickedUp += _onPicked;
        Enabled = false;
    }

    public override void OnDestroy()
    {
        if (_drop != null) _drop.OnItemPickedUp -= _onPicked;
    }

    void OnPicked(PlayerBehaviour p)
        => Messenger<PickupMagnetObj, PickUpType>.Broadcast(Messages.MAGNET_ITEM_PICKED_UP, this, _drop?._pickUpType ?? PickUpType.None);

    /// <summary>Flies to the point of the world under a HUD element seen through <paramref name="cam"/>.</summary>
    public void GotoTransform(Camera? cam, Transform t)
    {
        _cam = cam;
        var target = t.Position;
        var main = GameCamera.Instance?.MainCam;
        if (cam != null && main != null)
        {
            var screen = cam.WorldToScreenPoint(t.Position);
            var depth = MathF.Abs(main.Transform.Position.Z - Transform.Position.Z);
            var w = main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
            target = new Vector3(w.X, w.Y, Transform.Position.Z);
        }
        GotoPosition(target, _drop?.RemoveDelayPickup ?? 0f);
    }

    /// <summary>Flies to <paramref name="position"/> in <paramref name="time"/> seconds, easing out; 0 or less: there at once.</summary>
    public void GotoPosition(Vector3 position, float time)
    {
        _drop?.StopMotion();
        _startPos = Transform.Position;
        _targetPos = position;
        _time = time;
        if (!(time > 0f))
        {
            Transform.Position = position;
            Arrive();
            return;
        }
        _tDelay?.StartDelay(time);
        _flying = true;
        Enabled = true;
    }

    public override void Update()
    {
        if (!_flying || _tDelay == null) return;
        float e = Math.Clamp(EaseFunctions.EaseQuad(_tDelay.g_timer, _time, EaseType.EaseOut), 0f, 1f);
        Transform.Position = _startPos + (_targetPos - _startPos) * e;
    }

    void Arrive()
    {
        _flying = false;
        Enabled = false;
    }

    public override void OnDisable()
    {
        _flying = false;
        _tDelay?.StopDelay();
    }
}
