namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Flow;

/// <summary>
/// The enemy every kind is made of: what makes a kind its own (model, health, experience, touch
/// damage, gun, motion, boss or golden marker) is the set of components and values on its template.
/// </summary>
public class Enemy_Standard : Abstract_Enemy
{
}
