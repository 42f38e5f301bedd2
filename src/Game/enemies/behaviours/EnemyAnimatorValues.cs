using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>The value that goes with the next animation request (read by the enemy's animator).</summary>
public static class EnemyAnimatorValues
{
    public const int FLOAT = 1, INT = 3, BOOL = 4, TRIGGER = 9;

    sealed class State
    {
        public float floatValue;
        public int intValue;
        public bool boolValue;
    }
    static State S => WorldState<State>.Current;

    public static float floatValue { get => S.floatValue; set => S.floatValue = value; }
    public static int intValue { get => S.intValue; set => S.intValue = value; }
    public static bool boolValue { get => S.boolValue; set => S.boolValue = value; }

    /// <summary>A stable hash of an animation parameter name (the same in every run).</summary>
    public static int Hash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }
}
