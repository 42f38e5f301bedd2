namespace Emberwing.Engine.Audio;

/// <summary>A few bars of music: a number of steps and the tracks that play over them.</summary>
public sealed class SongPattern
{
    public string _name = "";
    public int _steps = 16;
    public List<SongTrack> _tracks = new();
}
