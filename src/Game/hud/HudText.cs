using System.Globalization;
using System.Runtime.InteropServices;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>
/// The text of one or two numbers on a HUD label, in the invariant culture, built again only when a
/// number changes: a steady frame asks for the same text and gets the same string.
/// </summary>
/// <remarks>
/// A long fight changes the health text with every hit, so a fresh string per change would be
/// garbage per hit. The texts are written into two reused strings per text length instead, always
/// into the one the label is not showing, and handed over by reference: the label sees a different
/// string with different characters, and nothing that still holds the text it shows sees it change.
/// Only the strings this class made itself are ever written to.
/// </remarks>
public sealed class HudText
{
    const int MAX_LENGTH = 32;

    long _a = long.MinValue, _b = long.MinValue;
    string _text = "";
    readonly string?[] _front = new string?[MAX_LENGTH + 1], _back = new string?[MAX_LENGTH + 1];

    /// <summary>The text last handed out.</summary>
    public string Text => _text;

    /// <summary>"<paramref name="value"/>" as a plain integer.</summary>
    public string Of(int value)
    {
        if (value == _a && _b == long.MinValue) return _text;
        _a = value; _b = long.MinValue;
        Span<char> buf = stackalloc char[MAX_LENGTH];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        return Publish(buf[..n]);
    }

    /// <summary>"<paramref name="value"/>/<paramref name="max"/>", for example 35/120.</summary>
    public string Ratio(int value, int max)
    {
        if (value == _a && max == _b) return _text;
        _a = value; _b = max;
        Span<char> buf = stackalloc char[MAX_LENGTH];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        buf[n++] = '/';
        max.TryFormat(buf[n..], out int m, default, CultureInfo.InvariantCulture);
        return Publish(buf[..(n + m)]);
    }

    /// <summary>A prefix and an integer ("Wave 12"); the prefix is taken as fixed for this text.</summary>
    public string Prefixed(string prefix, int value)
    {
        if (value == _a && _b == long.MinValue + 1) return _text;
        _a = value; _b = long.MinValue + 1;
        if (prefix.Length > MAX_LENGTH - 12) return _text = prefix + value.ToString(CultureInfo.InvariantCulture);
        Span<char> buf = stackalloc char[MAX_LENGTH];
        prefix.AsSpan().CopyTo(buf);
        value.TryFormat(buf[prefix.Length..], out int n, default, CultureInfo.InvariantCulture);
        return Publish(buf[..(prefix.Length + n)]);
    }

    /// <summary>Drops the cache (the next call builds its text).</summary>
    public void Reset() { _a = _b = long.MinValue; }

    string Publish(ReadOnlySpan<char> chars)
    {
        int len = chars.Length;
        if (len == 0) return _text = "";
        // the string not on show of this length's pair
        ref string? slot = ref _front[len];
        if (slot != null && ReferenceEquals(slot, _text)) slot = ref _back[len];
        slot ??= new string('\0', len);
        var target = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(slot.AsSpan()), len);
        chars.CopyTo(target);
        return _text = slot;
    }
}
