namespace Emberwing.Engine.Animation;

/// <summary>Shapes of a procedural channel over one cycle: Sine swings −1..1; Bounce is |sin|, two 0..1 hops per cycle; Triangle swings linearly.</summary>
public enum WaveShape { Sine, Bounce, Triangle }
