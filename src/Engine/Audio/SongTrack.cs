namespace Emberwing.Engine.Audio;

/// <summary>
/// One instrument's line in a pattern: one token per step, separated by spaces ("|" and "||" mark beats
/// and bars and are skipped). A note name ("C4", "F#3", "Bb2") starts a note, several joined by commas make
/// a chord ("A3,C4,E4"); "-" holds the note on; "." is silence; "x" plays the patch at its own
/// pitch (drums), "X" accented, "o" softly. A ":0.6" after a note sets its loudness.
/// </summary>
public sealed class SongTrack
{
    public string _instrument = "";
    public string _notes = "";
}
