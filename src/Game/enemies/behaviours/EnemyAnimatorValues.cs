namespace Emberwing.Game;

/// <summary>The value that goes with the next animation request (read by the enemy's animator).</summary>
public static class EnemyAnimatorValues
{
    public const int FLOAT = 1, INT = 3, BOOL = 4, TRIGGER = 9;

    public static float floatValue;
    public static int intValue;
    public static bool boolValue;
}
