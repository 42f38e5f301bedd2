namespace Emberwing.Engine.Animation;

/// <summary>
/// What a clip does at its ends. Once stops and rewinds its time (the last pose stays); Loop starts
/// over; PingPong turns round; ClampForever holds the end pose and keeps playing.
/// </summary>
public enum AnimationWrapMode { Once, Loop, PingPong, ClampForever }
