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
    /// <summary>Made up front (at start-up), so that the numbers of a fight never format on the frame path.</summary>
    public const int PREPARED = 10000;
    static readonly string[] _texts = new string[CACHED];

    /// <summary>Makes the texts of 0 to <see cref="PREPARED"/> - 1 (once; later calls cost a look).</summary>
    public static void Prepare()
    {
        if (_texts[PREPARED - 1] != null) return;
        for (int i = 0; i < PREPARED; i++) _texts[i] ??= i.ToString(CultureInfo.InvariantCulture);
    }

    public static string Get(int value)
    {
        if (value < 0 || value >= CACHED) return value.ToString(CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
