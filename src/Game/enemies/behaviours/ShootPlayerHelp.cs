using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

internal static class ShootPlayerHelp
{
    /// <summary>A uniformly random template of <paramref name="bullets"/>, or null (the gun's own) when there are none.</summary>
    public static Component? Pick(World world, Component[] bullets)
    {
        if (bullets == null || bullets.Length == 0) return null;
        return bullets[world.Random.Range(0, bullets.Length)];
    }
}
