namespace Emberwing.Engine.Animation;

/// <summary>What a motion may read while it is evaluated (a blend tree reads its parameter).</summary>
public interface IAnimatorParameters
{
    float GetFloat(string name);
}
