using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>On a HUD element (the cash counter): collected drops of its kind fly to it.</summary>
public class PickupMagnet : Behaviour
{
    public PickUpType _type = PickUpType.Coin;
    /// <summary>The HUD camera the element is seen through.</summary>
    public Camera? _cam;

    [NonSerialized] Callback<PickupMagnetObj, PickUpType>? _onPicked;

    public override void Awake()
    {
        _onPicked = OnPicked;
        Messenger<PickupMagnetObj, PickUpType>.AddListener(Messages.MAGNET_ITEM_PICKED_UP, _onPicked);
    }

    public override void OnDestroy()
    {
        if (_onPicked != null) Messenger<PickupMagnetObj, PickUpType>.RemoveListener(Messages.MAGNET_ITEM_PICKED_UP, _onPicked);
    }

    void OnPicked(PickupMagnetObj obj, PickUpType type)
    {
        if (type == _type && obj != null) obj.GotoTransform(_cam, Transform);
    }
}
