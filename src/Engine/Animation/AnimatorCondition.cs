/*
 * Holds one test of a transition; AnimatorController.OnLoaded throws if its parameter is
 * undeclared.
 */
namespace Emberwing.Engine.Animation;

public sealed class AnimatorCondition
{
    public string _parameter = "";
    public AnimatorConditionMode _mode = AnimatorConditionMode.If;
    public float _threshold;
}
