using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>A drop that grants a spell, fruit or item. So far only a marker the loot tables point at.</summary>
public class Drop_Spell : Behaviour
{
}
