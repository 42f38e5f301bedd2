namespace Emberwing.Game.Enemies;

using Emberwing.Game.Flow;

/// <summary>Argument of a hitable object's landing event.</summary>
public enum HitFloorStatus { Enter = 0, Landed = 1, Exit = 2 }
