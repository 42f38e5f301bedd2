namespace Emberwing.Engine;

/// <summary>Shorthand for the current world's random source.</summary>
public static class Rand
{
    public static Rng R => World.CurrentOrThrow.Random;
    public static float value => R.Value;
    public static float Range(float min, float max) => R.Range(min, max);
    public static int Range(int min, int max) => R.Range(min, max);
}
