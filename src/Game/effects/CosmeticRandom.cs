using System.Runtime.CompilerServices;
using Emberwing.Engine;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Flow;

/// <summary>
/// Draws for looks only (which flinch plays, how a piece of debris tumbles), kept apart from the
/// world's random source so that adding or changing an effect cannot change how a seeded game
/// plays. Seeded from the world's seed, so a run is still fixed by its seed.
/// </summary>
public static class CosmeticRandom
{
    static readonly ConditionalWeakTable<World, Rng> Sources = new();

    public static Rng Of(World world)
        => world == null ? new Rng(0) : Sources.GetValue(world, w => new Rng(w.Random.Seed ^ 0x5f3759df));
}
