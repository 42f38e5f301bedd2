/*
 * Numbers the mouse buttons from 0, since InputState indexes its arrays by them.
 */
namespace Emberwing.Engine;

public enum MouseButton { Left, Right, Middle }
