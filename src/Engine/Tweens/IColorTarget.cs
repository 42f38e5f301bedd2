namespace Emberwing.Engine.Tweens;

/// <summary>Something with a tint colour that tweens can drive: widgets, materials.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
