using Emberwing.Engine;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>One line of the pop-up manager's list: the label template of one pop-up kind and how many copies to make at start.</summary>
public sealed class PopStats
{
    /// <summary>Label template; a line without one is skipped.</summary>
    public TextPopNewBS? _textPop;
    public PopTextType _type;
    /// <summary>Copies the pool holds from the start.</summary>
    [ContentRange(Min = 0)] public int _initCount = 2;
}
