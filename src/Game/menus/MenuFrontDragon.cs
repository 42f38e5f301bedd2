using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Hud;

/// <summary>
/// The front end's dragon: the slot's chosen dragon, beating its wings beside the Play button, made
/// from the dragon's own template. It is made after the first frame, so the front end shows at once,
/// and again whenever the slot or its chosen dragon changes.
/// </summary>
public sealed class MenuFrontDragon : Behaviour
{
    public UiModel? _model;
    /// <summary>The interface layer the copy lives on, out of the world cameras.</summary>
    public int _layer = 7;
    public float _swing = 18f, _rock = 6f;

    [NonSerialized] int _shown = -1;
    [NonSerialized] GameObject? _look;
    [NonSerialized] bool _waited;

    public int ShownDragon => _shown;

    public override void Update()
    {
        if (_model == null) return;
        // the first frame goes out without it: building a dragon is not worth the wait at launch
        if (!_waited) { _waited = true; return; }
        int d = UserData.StartingDragon;
        if (d == _shown) return;
        var old = _look;
        if (LookCopy.ShowDragon(_model, d, _layer, _swing, _rock) is not { } look) return;
        if (old != null) Destroy(old);
        _look = look;
        _shown = d;
    }
}
