namespace Emberwing.Engine.Animation;

/// <summary>If / IfNot test bools and triggers; Greater, Less, Equals and NotEqual compare numbers with the threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
