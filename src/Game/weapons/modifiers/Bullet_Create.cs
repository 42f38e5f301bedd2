namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Flow;

/// <summary>
/// The main bullet's split (the BulletSplit stat): a private copy of the splitter, bound to this
/// bullet for good, fans as many fragments as the split count at its event.
/// </summary>
public class Bullet_Create : Emberwing.Engine.Behaviour
{
    /// <summary>The splitter template.</summary>
    public BulletCreateBullet? _splitter;

    [NonSerialized] BulletCreateBullet? _bCSplit;

    public BulletCreateBullet? Splitter => _bCSplit;

    public void Init(BulletFast b)
    {
        if (_bCSplit != null || _splitter == null) { _bCSplit?.Init(b); return; }
        // a child of the bullet: it lives and goes with the bullet, and its subscription outlasts its own inactivity
        var go = WorldOrThrow.Instantiate(_splitter.GameObject, Transform);
        _bCSplit = go.GetComponent<BulletCreateBullet>();
        _bCSplit?.Init(b);
        go.SetActive(false);
    }

    public void SetSplitCount(int count)
    {
        if (_bCSplit != null) _bCSplit.CustomCount = count;
    }
}
