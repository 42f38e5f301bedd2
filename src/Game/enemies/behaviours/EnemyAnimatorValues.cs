namespace Emberwing.Game;

/// <summary>The value that goes with the next animation request (read by the enemy's animator).</summary>
public static class EnemyAnimatorValues
{
    public const int FLOAT = 1, INT = 3, BOOL = 4, TRIGGER = 9;

    public static float floatValue;
    public static int intValue;
    public static bool boolValue;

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
