namespace Emberwing.Engine.UI;

/// <summary>
/// The generators of the procedural atlas. Solid: a white box. RoundedRect: a filled panel with round
/// corners. RoundedBorder: only its rim. Circle, Ring. Glow: a soft round spot. Gradient: opaque at the
/// top fading to clear at the bottom. Icon: one of the <see cref="SpriteIcon"/> symbols.
/// </summary>
public enum SpriteShape { Solid, RoundedRect, RoundedBorder, Circle, Ring, Glow, Gradient, Icon }

public enum SpriteIcon { Heart, Star, Coin, Play, Pause, Cross, Check, Arrow, Gear, Lock, Speaker, Mute, Music, Gem, Shield, Bolt, Plus, Minus, Home, Crown, Retry }
