using System.Globalization;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Flow;

/// <summary>
/// Decimal texts of damage numbers, each made once and kept, so that a fight's numbers cost no
/// garbage once each value has been shown. Values past the table are formatted each time.
/// </summary>
public static class PopTextNumbers
{
    public const int CACHED = 32768;
    static readonly string[] _texts = new string[CACHED];

    public static string Get(int value)
    {
        if (value < 0 || value >= CACHED) return value.ToString(CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
