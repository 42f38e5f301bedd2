namespace Emberwing.Engine.Animation;

/// <summary>A named state of an animator layer: the motion it plays and how fast.</summary>
public sealed class AnimatorStateDefinition
{
    public string _name = "";
    public Motion? _motion;
    public float _speed = 1f;
    /// <summary>A float parameter that multiplies the speed ("SpeedMultiplier"); empty for none.</summary>
    public string _speedParameter = "";
    /// <summary>Looping states start over; others hold their last pose at normalised time 1.</summary>
    public bool _loop = true;
}
