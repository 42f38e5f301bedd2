namespace Emberwing.Game;

public enum EaseType { EaseIn, EaseOut, EaseInOut, None }
