namespace Emberwing.Engine.Audio;

/// <summary>
/// Turns a song into stereo samples: reads every track's steps into notes, renders each distinct
/// (patch, pitch, length) once and mixes the copies in, feeds the echo sends through a ping-pong
/// delay, folds whatever runs past the end back into the start for a seamless loop, and limits
/// the master gently.
/// </summary>
public static class Sequencer
{
    public readonly record struct NoteEvent(int Instrument, int Step, int LengthSteps, int Note, float Velocity, bool AtRoot);

    /// <summary>The notes of a song in time order, checking every name and token.</summary>
    public static List<NoteEvent> Compile(Song song)
    {
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < song._instruments.Count; i++)
        {
            var ins = song._instruments[i];
            if (ins._patch == null) throw new FormatException($"instrument '{ins._name}' has no patch");
            if (!byName.TryAdd(ins._name, i)) throw new FormatException($"instrument '{ins._name}' is listed twice");
        }
        var patterns = new Dictionary<string, SongPattern>(StringComparer.Ordinal);
        foreach (var p in song._patterns)
            if (!patterns.TryAdd(p._name, p)) throw new FormatException($"pattern '{p._name}' is listed twice");

        var events = new List<NoteEvent>();
        int at = 0;
        foreach (var entry in song._order)
        {
            var (name, times) = ParseOrder(entry);
            if (!patterns.TryGetValue(name, out var pat)) throw new FormatException($"the order names pattern '{name}', which does not exist");
            for (int rep = 0; rep < times; rep++)
            {
                foreach (var tr in pat._tracks)
                {
                    if (!byName.TryGetValue(tr._instrument, out var inst)) throw new FormatException($"pattern '{pat._name}' uses instrument '{tr._instrument}', which does not exist");
                    ReadTrack(tr._notes ?? "", pat, inst, at, events);
                }
                at += pat._steps;
            }
        }
        events.Sort((a, b) => a.Step.CompareTo(b.Step));
        return events;
    }

    static (string name, int times) ParseOrder(string entry)
    {
        var s = (entry ?? "").Trim();
        int star = s.IndexOf('*');
        if (star < 0) return (s, 1);
        if (!int.TryParse(s.AsSpan(star + 1), out var n) || n < 1) throw new FormatException($"'{entry}' in the order: repeat count must be a positive number");
        return (s[..star].Trim(), n);
    }

    static void ReadTrack(string notes, SongPattern pat, int inst, int offset, List<NoteEvent> into)
    {
        var tokens = notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(t => t.Trim('|').Length > 0).ToArray();
        if (tokens.Length != pat._steps)
            throw new FormatException($"pattern '{pat._name}': a track of '{inst}' has {tokens.Length} steps, the pattern {pat._steps}");
        var open = new List<int>(); // indexes into 'into' of the notes being held
        for (int step = 0; step < tokens.Length; step++)
        {
            var tok = tokens[step];
            if (tok == "-")
            {
                if (open.Count == 0) throw new FormatException($"pattern '{pat._name}' step {step + 1}: '-' holds nothing");
                foreach (var i in open) into[i] = into[i] with { LengthSteps = into[i].LengthSteps + 1 };
                continue;
            }
            open.Clear();
            if (tok == ".") continue;
            if (tok is "x" or "X" or "o")
            {
                float v = tok == "X" ? 1f : tok == "x" ? 0.8f : 0.45f;
                open.Add(into.Count);
                into.Add(new NoteEvent(inst, offset + step, 1, 0, v, true));
                continue;
            }
            float vel = 1f;
            var body = tok;
            int colon = tok.IndexOf(':');
            if (colon >= 0)
            {
                if (!float.TryParse(tok.AsSpan(colon + 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out vel) || vel < 0f)
                    throw new FormatException($"pattern '{pat._name}' step {step + 1}: bad loudness in '{tok}'");
                body = tok[..colon];
            }
            foreach (var n in body.Split(','))
            {
                if (!NoteNames.TryParse(n, out var note)) throw new FormatException($"pattern '{pat._name}' step {step + 1}: '{n}' is not a note, '-', '.', 'x', 'X' or 'o'");
                open.Add(into.Count);
                into.Add(new NoteEvent(inst, offset + step, 1, note, vel, false));
            }
        }
    }

    public static int TotalSteps(Song song)
    {
        int n = 0;
        foreach (var entry in song._order)
        {
            var (name, times) = ParseOrder(entry);
            var p = song._patterns.FirstOrDefault(x => x._name == name);
            if (p != null) n += p._steps * times;
        }
        return n;
    }

    public static float[] Render(Song song, int rate)
    {
        var events = Compile(song);
        float step = song.StepSeconds;
        int totalSteps = TotalSteps(song);
        int frames = Math.Max(1, (int)MathF.Round(totalSteps * step * rate));
        int tail = rate * 4; // room for releases and echoes before they are folded back
        var dry = new float[(frames + tail) * 2];
        var send = new float[(frames + tail) * 2];
        var cache = new Dictionary<(SoundPatch, int, int), float[]>();

        foreach (var e in events)
        {
            var ins = song._instruments[e.Instrument];
            var patch = ins._patch!; // every instrument was checked for a patch above
            int semis = e.AtRoot ? 0 : e.Note - patch.RootNote + ins._transpose;
            // a held note sounds to the end of its last step; a single step is shortened by the gate
            float gate = e.LengthSteps > 1 ? (e.LengthSteps - 1 + Math.Clamp(ins._gate, 0.05f, 1f)) * step : Math.Clamp(ins._gate, 0.05f, 1f) * step;
            int gateMs = (int)MathF.Round(gate * 1000f);
            var key = (patch, semis, e.AtRoot ? -1 : gateMs);
            if (!cache.TryGetValue(key, out var buf))
                cache[key] = buf = Synthesizer.Render(patch, semis, e.AtRoot ? null : gateMs / 1000f, rate, normalize: false);
            float swing = e.Step % 2 == 1 ? Math.Clamp(song._swing, 0f, 0.5f) * step : 0f;
            int start = (int)MathF.Round((e.Step * step + swing) * rate);
            float g = ins._volume * e.Velocity;
            float pan = Math.Clamp(ins._pan, -1f, 1f);
            float gl = g * MathF.Min(1f, 1f - pan), gr = g * MathF.Min(1f, 1f + pan);
            float es = Math.Max(0f, ins._echoSend);
            for (int i = 0; i < buf.Length; i++)
            {
                int f = start + i;
                if (f >= frames + tail) break;
                float s = buf[i];
                dry[2 * f] += s * gl;
                dry[2 * f + 1] += s * gr;
                if (es > 0f)
                {
                    send[2 * f] += s * gl * es;
                    send[2 * f + 1] += s * gr * es;
                }
            }
        }

        Echo(send, dry, song, rate);

        var outBuf = new float[frames * 2];
        Array.Copy(dry, outBuf, outBuf.Length);
        if (song._loop)
        {
            // what rings on past the end is heard at the start of the next time round
            for (int f = frames; f < frames + tail; f++)
            {
                int w = (f - frames) % frames;
                outBuf[2 * w] += dry[2 * f];
                outBuf[2 * w + 1] += dry[2 * f + 1];
            }
        }
        Master(outBuf, song._masterVolume);
        return outBuf;
    }

    /// <summary>A ping-pong echo with a darkening feedback path, added onto the dry mix.</summary>
    static void Echo(float[] send, float[] dry, Song song, int rate)
    {
        int delay = (int)(Math.Max(0.05f, song._echoBeats) * 60f / MathF.Max(1f, song._bpm) * rate);
        float fb = Math.Clamp(song._echoFeedback, 0f, 0.9f);
        int n = send.Length / 2;
        if (delay <= 0 || delay >= n) return;
        var lineL = new float[delay];
        var lineR = new float[delay];
        float lpL = 0, lpR = 0;
        const float damp = 0.35f; // one-pole low-pass in the loop: each echo a little duller
        for (int i = 0, w = 0; i < n; i++, w = w + 1 == delay ? 0 : w + 1)
        {
            float outL = lineL[w], outR = lineR[w];
            dry[2 * i] += outL;
            dry[2 * i + 1] += outR;
            lpL += damp * (outL - lpL);
            lpR += damp * (outR - lpR);
            // ping-pong: each side's echo comes back on the other side
            float inMono = (send[2 * i] + send[2 * i + 1]) * 0.5f;
            lineL[w] = inMono + lpR * fb;
            lineR[w] = lpL * fb;
        }
    }

    static void Master(float[] buf, float volume)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = SoftLimit(buf[i] * volume);
    }

    /// <summary>Untouched below 0.7; above, it bends smoothly towards ±1 and never passes it.</summary>
    public static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.7f) return x;
        float over = (a - 0.7f) / 0.3f;
        return MathF.Sign(x) * (0.7f + 0.3f * MathF.Tanh(over));
    }
}
