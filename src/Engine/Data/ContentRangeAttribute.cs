namespace Emberwing.Engine;

/// <summary>
/// The values a designer field may take, checked when content sets it: a value outside fails the
/// load with the file, line and field. <see cref="Above"/> is an open bound (a health must be above
/// 0), <see cref="Min"/> and <see cref="Max"/> are closed ones (a count is at least 0).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute : Attribute
{
    public double Min { get; init; } = double.NegativeInfinity;
    public double Above { get; init; } = double.NegativeInfinity;
    public double Max { get; init; } = double.PositiveInfinity;

    /// <summary>Why <paramref name="value"/> is refused, or null when it fits.</summary>
    public string? Check(double value)
    {
        if (value <= Above) return $"must be above {Above}";
        if (value < Min) return Max < double.PositiveInfinity ? $"must be {Min} to {Max}" : $"must be at least {Min}";
        if (value > Max) return Min > double.NegativeInfinity ? $"must be {Min} to {Max}" : $"must be at most {Max}";
        return null;
    }
}
