using System.Globalization;

namespace Emberwing.Game;

/// <summary>
/// The text of one or two numbers on a HUD label, in the invariant culture, built again only when a
/// number changes: a steady frame asks for the same text and gets the cached string.
/// </summary>
public sealed class HudText
{
    long _a = long.MinValue, _b = long.MinValue;
    string _text = "";

    /// <summary>"<paramref name="value"/>" as a plain integer.</summary>
    public string Of(int value)
    {
        if (value != _a || _b != long.MinValue)
        {
            _a = value; _b = long.MinValue;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }

    /// <summary>"<paramref name="value"/>/<paramref name="max"/>", for example 35/120.</summary>
    public string Ratio(int value, int max)
    {
        if (value != _a || max != _b)
        {
            _a = value; _b = max;
            _text = string.Create(CultureInfo.InvariantCulture, $"{value}/{max}");
        }
        return _text;
    }

    /// <summary>A prefix and an integer ("Wave 12"); the prefix is taken as fixed for this text.</summary>
    public string Prefixed(string prefix, int value)
    {
        if (value != _a || _b != long.MinValue + 1)
        {
            _a = value; _b = long.MinValue + 1;
            _text = prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }

    /// <summary>Drops the cache (the next call builds its text).</summary>
    public void Reset() { _a = _b = long.MinValue; _text = ""; }
}
