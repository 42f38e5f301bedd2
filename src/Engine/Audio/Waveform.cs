namespace Emberwing.Engine.Audio;

/// <summary>Oscillator shapes. Saw and square are band-limited so high notes stay clean; noise is white unless given a rate.</summary>
public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>How a slide moves between its two values: Exponential sounds even to the ear (an octave takes as long at any height).</summary>
public enum SlideCurve { Linear, Exponential }
