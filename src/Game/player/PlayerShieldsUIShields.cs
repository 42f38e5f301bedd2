using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Player;

using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>The shield widget's icons: normal or fire look, one shield or two, and the bar's colour.</summary>
public class PlayerShieldsUIShields : Behaviour
{
    public Color _colShield = new(0.45f, 0.8f, 1f, 1f);
    public Color _colShieldFire = new(1f, 0.55f, 0.2f, 1f);
    /// <summary>The countdown bar's front, coloured after the shield.</summary>
    public UiWidget? _progBar;
    /// <summary>Shown for fire shields; paired one to one with <see cref="_shieldSprites"/>.</summary>
    public GameObject[] _fireShieldSprites = Array.Empty<GameObject>();
    /// <summary>Shown for normal shields.</summary>
    public GameObject[] _shieldSprites = Array.Empty<GameObject>();
    /// <summary>Shown while one hit remains.</summary>
    public GameObject? _shieldOne;
    /// <summary>Shown while two or more hits remain.</summary>
    public GameObject? _shieldTwo;
    /// <summary>The number of hits left, when set.</summary>
    public UiLabel? _count;

    /// <summary>Shows <paramref name="hits"/> hits of a normal or fire shield.</summary>
    public void Show(int hits, bool fire)
    {
        if (_progBar != null) _progBar.Color = fire ? _colShieldFire : _colShield;
        foreach (var s in _fireShieldSprites) s?.SetActive(fire);
        foreach (var s in _shieldSprites) s?.SetActive(!fire);
        _shieldTwo?.SetActive(hits >= 2);
        _shieldOne?.SetActive(hits == 1);
        if (_count != null) _count.Text = hits >= 2 ? PopTextNumbers.Get(hits) : string.Empty;
    }
}
