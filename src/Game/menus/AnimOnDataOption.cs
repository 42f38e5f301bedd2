using Emberwing.Engine;
using Emberwing.Engine.Tweens;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>Replays its tween from the start on every change of a slot value (a bounce when a point is earned).</summary>
public sealed class AnimOnDataOption : Behaviour
{
    public DataInt _option = DataInt.SkillPoints;
    public Tweener? _tween;
    [NonSerialized] Action<int>? _listener;

    public override void Awake()
    {
        _tween ??= GetComponent<Tweener>();
        _listener = _ => { if (_tween != null) { _tween.ResetToBeginning(); _tween.PlayForward(); } };
        UserData.AddDataIntListener(_option, _listener);
    }

    public override void OnDestroy() { if (_listener != null) UserData.RemoveDataIntListener(_option, _listener); }
}
