namespace Emberwing.Engine.Tweens;

/// <summary>Once stops at the end and reports it; Loop starts over; PingPong turns round at each end.</summary>
public enum TweenStyle { Once, Loop, PingPong }
