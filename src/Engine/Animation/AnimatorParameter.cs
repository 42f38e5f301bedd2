namespace Emberwing.Engine.Animation;

public sealed class AnimatorParameter
{
    public string _name = "";
    public AnimatorParameterType _type = AnimatorParameterType.Float;
    /// <summary>Start value; bools and triggers read it as true when not 0.</summary>
    public float _default;
}
