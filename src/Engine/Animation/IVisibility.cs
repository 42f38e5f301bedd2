namespace Emberwing.Engine.Animation;

/// <summary>Reported by renderers, so animation that culls by visibility can skip objects nobody sees.</summary>
public interface IVisibility
{
    bool IsVisible { get; }
}
