using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>A marker of the skill menu's scroll limits: its x position, read and kept the first time it is asked.</summary>
public sealed class MenuSkillMinMax : Behaviour
{
    [NonSerialized] float _pos;
    [NonSerialized] bool _hasPos;

    public float Pos
    {
        get
        {
            if (!_hasPos) { _pos = Transform.Position.X; _hasPos = true; }
            return _pos;
        }
    }
}
