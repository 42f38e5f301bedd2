namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>A focused control that takes left and right itself (a slider) instead of moving the focus.</summary>
public interface IMenuAdjustable
{
    /// <summary>One step left (−1) or right (+1); false when it takes no step.</summary>
    bool Adjust(int direction);
}
