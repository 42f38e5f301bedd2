namespace Emberwing.Engine.Animation;

/// <summary>Linear joins keys with straight lines; Step holds each key until the next; Smooth eases through them (Catmull-Rom, flat at the ends).</summary>
public enum CurveInterpolation { Linear, Step, Smooth }
