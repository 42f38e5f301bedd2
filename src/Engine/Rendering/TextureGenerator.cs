namespace Emberwing.Engine;

/// <summary>The named pattern a texture is generated from (see <see cref="Texture"/> for the parameters each reads).</summary>
public enum TextureGenerator
{
    /// <summary>Every pixel <see cref="Texture.Color"/>.</summary>
    Solid,
    /// <summary>Fractal value noise from <see cref="Texture.Color"/> to <see cref="Texture.Color2"/>; tiles.</summary>
    Noise,
    /// <summary>Soft cloud shapes of <see cref="Texture.Color"/> on transparent; tiles.</summary>
    Clouds,
    /// <summary>From <see cref="Texture.Color"/> at the bottom (or left) to <see cref="Texture.Color2"/>.</summary>
    Gradient,
    /// <summary>Scattered round dots of <see cref="Texture.Color"/> on <see cref="Texture.Color2"/>; tiles.</summary>
    Dots,
    /// <summary>A round glow, bright in the middle and fading out to the edge: the usual particle.</summary>
    Glow,
    /// <summary>Concentric rings from the middle.</summary>
    Rings,
    /// <summary>Bands across x (or y when <see cref="Texture.Vertical"/>); tiles.</summary>
    Stripes,
    /// <summary>A bright jagged core across x with a glow around it: a strip for lightning lines.</summary>
    Lightning,
    /// <summary>A four-pointed sparkle.</summary>
    Star,
    /// <summary>A soft, ragged puff for smoke and dust.</summary>
    Smoke,
    /// <summary>Squares of the two colours.</summary>
    Checker,
    /// <summary>A filled disc of <see cref="Texture.Color"/> with a rim of <see cref="Texture.Color2"/> (<see cref="Texture.Amount"/> wide) and a shine: coins, tokens.</summary>
    Disc,
}
