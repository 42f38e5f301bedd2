/*
 * Converts float samples to a little-endian 16-bit PCM stream and back. The path and clip
 * overloads of Write end in the stream overload, which puts a 44-byte header before the samples.
 * Both header sizes are computed from the sample count beforehand, so the stream is written front
 * to back without seeking. Read walks the chunks in file order and returns at the first data
 * chunk.
 */
using System.Text;

namespace Emberwing.Engine.Audio;

/// <summary>Writes samples as a 16-bit PCM WAV file (what every player and sox read), rounding and clamping each sample.</summary>
public static class WavWriter
{
    public static void Write(string path, float[] samples, int channels, int sampleRate)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var f = File.Create(path);
        Write(f, samples, channels, sampleRate);
    }

    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, clip.Channels, clip.SampleRate);

    public static void Write(Stream s, float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        using var w = new BinaryWriter(s, Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk and 8 for the data
        // chunk's header make 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Both possible lengths are even, so a flush never splits a sample. Empty input gives a
        // zero-length buffer that the loop never touches.
        var buf = new byte[Math.Min(dataBytes, 1 << 16)];
        int bi = 0;
        foreach (var x in samples)
        {
            // NaN would pass through Clamp, so non-finite samples become silence. Scaling by 32767
            // keeps the range symmetric: -1 gives -32767, and 0.5 gives 16383.5, rounded to 16384.
            float c = float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;
            short v = (short)MathF.Round(c * 32767f);
            buf[bi++] = (byte)v;
            buf[bi++] = (byte)(v >> 8);
            if (bi == buf.Length) { w.Write(buf, 0, bi); bi = 0; }
        }
        if (bi > 0) w.Write(buf, 0, bi);
    }

    /// <summary>Reads back a file this writer made: samples as floats, channels and rate.</summary>
    public static (float[] samples, int channels, int sampleRate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var id = Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                if (r.ReadInt16() != 1) throw new InvalidDataException("not PCM");
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                // Until a fmt chunk is read, bits stays 0, so data placed before it is rejected
                // here too.
                if (bits != 16) throw new InvalidDataException("not 16-bit");
                var s = new float[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = r.ReadInt16() / 32767f;
                return (s, channels, rate);
            }
            else r.ReadBytes(size);
        }
        throw new InvalidDataException("no data chunk");
    }
}
