namespace Emberwing.Engine.Animation;

/// <summary>
/// A component whose float properties clips can drive by name, such as a widget's "color.a" or a
/// renderer's "material.color.r". Return false for names the component does not have.
/// </summary>
public interface IAnimatable
{
    bool TryGetFloat(string property, out float value);
    bool TrySetFloat(string property, float value);
}
