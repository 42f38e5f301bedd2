namespace Emberwing.Engine.Tweens;

/// <summary>Something with an opacity that tweens and clips can drive: widgets, panels, materials.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
