/*
 * Picks EaseQuad's curve; None lands in its default, the linear ratio.
 */
namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

public enum EaseType { EaseIn, EaseOut, EaseInOut, None }
