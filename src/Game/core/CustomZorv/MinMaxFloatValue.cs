using Emberwing.Engine;

namespace CustomZorv;

/// <summary>A designer-set float range; <see cref="RandomValue"/> draws uniformly in [min, max].</summary>
[Serializable]
public class MinMaxFloatValue
{
    public float _min;
    public float _max = 10f;

    public MinMaxFloatValue() { }
    public MinMaxFloatValue(float min, float max) { _min = min; _max = max; }

    public float Min => _min;
    public float Max => _max;
    public float RandomValue => World.CurrentOrThrow.Random.Range(_min, _max);
}
