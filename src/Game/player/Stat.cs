using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>
/// One integer amount of a stat. Readers choose the unit: the plain <see cref="Value"/>, the
/// percentage factor <see cref="ValuePercent"/>, a chance (<see cref="RollPerMille"/>,
/// <see cref="RollPercent"/>), a fraction or a switch (<see cref="IsOn"/>).
/// </summary>
[Serializable]
public class Stat
{
    public int _value;
    /// <summary>The amount <see cref="Reset"/> goes back to.</summary>
    public int _initValue;

    public Stat() { }
    public Stat(int value) { _value = _initValue = value; }

    public int Value { get => _value; set => _value = value; }

    /// <summary>The amount read as a percentage bonus: 25 gives 1.25, −50 gives 0.5, −100 gives 0.</summary>
    public float ValuePercent => _value / 100f + 1f;

    /// <summary>On while the amount is above 0.</summary>
    public bool IsOn => _value > 0;

    /// <summary>The amount as a fraction of <paramref name="per"/> (1000 for per-mille amounts, 10000 for
    /// the spell cooldown's); a zero <paramref name="per"/> reads as 0 rather than infinity or NaN.</summary>
    public float Fraction(float per) => per == 0f ? 0f : _value / per;

    /// <summary>1 − v/100, never below 0: a reduction such as the status toughness; 100 or more removes all.</summary>
    public float ValueReduction => MathF.Max(0f, 1f - _value / 100f);

    /// <summary>A per-mille chance: true when a uniform integer 0..998 is below the amount.</summary>
    public bool RollPerMille(Rng random) => StatChance.PerMille(_value, random);

    /// <summary>A percent chance: true when a uniform integer 0..98 is below the amount.</summary>
    public bool RollPercent(Rng random) => StatChance.Percent(_value, random);

    public void Init(int v) { _value = _initValue = v; }
    public void Reset() { _value = _initValue; }

    public override string ToString() => _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
