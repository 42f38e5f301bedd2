using Emberwing.Engine;

namespace Emberwing.Game.Enemies;

using Emberwing.Game.Flow;
using Emberwing.Game.Stage;

/// <summary>
/// Notes the first time a hitable object comes within the camera's horizontal view; until then it
/// cannot be hit. Checked every frame from each reset until it has appeared.
/// </summary>
public class Hitable_ObjCheckVisible : Behaviour
{
    public event Action? OnFirstBecameVisible;

    [NonSerialized] bool _hasAppearedOnce;
    [NonSerialized] Hitable_Obj? _obj;
    [NonSerialized] float _initWidth;
    [NonSerialized] bool _checking = true;
    [NonSerialized] bool _manual;

    public bool HasAppearedOnce => _hasAppearedOnce;

    public void Bind(Hitable_Obj obj) => _obj = obj;

    public void ResetVisible()
    {
        _hasAppearedOnce = false;
        _initWidth = _obj != null ? _obj.ObjWidth * 0.5f : 0f;
        // once set by hand, appearance stays in the caller's hands
        _checking = !_manual;
        if (_checking) Check();
    }

    /// <summary>Sets the state by hand (scripted scenes, tests): seen raises the first-seen event once;
    /// unseen stops watching the camera until the next reset.</summary>
    public void SetVisible(bool appeared)
    {
        bool first = appeared && !_hasAppearedOnce;
        _hasAppearedOnce = appeared;
        _checking = false;
        _manual = true;
        if (first) OnFirstBecameVisible?.Invoke();
    }

    public override void Update()
    {
        if (_checking) Check();
    }

    void Check()
    {
        if (!GameCamera.InHorizontalView(Transform.Position.X, _initWidth)) return;
        _hasAppearedOnce = true;
        _checking = false;
        OnFirstBecameVisible?.Invoke();
    }
}
