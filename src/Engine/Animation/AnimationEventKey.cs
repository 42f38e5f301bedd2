namespace Emberwing.Engine.Animation;

/// <summary>A named moment of a clip (a footstep, a wing beat); players raise it when their time passes it.</summary>
public sealed class AnimationEventKey
{
    public float _time;
    public string _name = "";
}
