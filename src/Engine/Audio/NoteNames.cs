/*
 * Parses a letter, accidentals and an octave into a semitone number, which the frequency methods
 * convert in equal temperament from A4.
 */
namespace Emberwing.Engine.Audio;

/// <summary>Note names to MIDI numbers and frequencies: "A4" is 69 and 440 Hz, "C4" is 60, sharps with #, flats with b.</summary>
public static class NoteNames
{
    public static bool TryParse(string s, out int note)
    {
        note = 0;
        if (string.IsNullOrEmpty(s)) return false;
        int i = 0;
        int pc = char.ToUpperInvariant(s[i++]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (pc < 0) return false;
        // Accidentals add up, and only the first letter ignores case: "bb4" is B flat, 5 * 12 + 10
        // = 70.
        while (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            pc += s[i] == '#' ? 1 : -1;
            i++;
        }
        if (i >= s.Length) return false;
        if (!int.TryParse(s.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)) return false;
        if (octave is < -1 or > 9) return false;
        note = (octave + 1) * 12 + pc;
        // The octave check alone is not enough: "G9" is 127, but "G#9" gives 128 and fails here.
        return note is >= 0 and <= 127;
    }

    public static float Frequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float Frequency(string name) => TryParse(name, out var n) ? Frequency(n) : throw new FormatException($"'{name}' is not a note name");
}
