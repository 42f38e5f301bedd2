using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>A coin drop; so far only its denomination.</summary>
public class Drop_Coin : Behaviour
{
    /// <summary>Cash units the coin is worth.</summary>
    public int _value;

    public int Value => _value;
}
