namespace Emberwing.Engine.Animation;

/// <summary>Behaviours on an animated object that want the clip's named events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
