using Emberwing.Engine;

namespace CustomZorv;

/// <summary>A designer-set integer range; <see cref="RandomValue"/> draws uniformly from min to max, both inclusive.</summary>
[Serializable]
public class MinMaxIntValue
{
    public int _min;
    public int _max = 10;

    public MinMaxIntValue() { }
    public MinMaxIntValue(int min, int max) { _min = min; _max = max; }

    public int Min => _min;
    public int Max => _max;
    public int RandomValue => World.CurrentOrThrow.Random.RangeInclusive(_min, _max);
}
