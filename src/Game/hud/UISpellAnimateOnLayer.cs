using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>Plays the icon's animation only on one layer (the displays that want a lively icon), and stops it elsewhere.</summary>
public class UISpellAnimateOnLayer : Behaviour
{
    public UISpell? _uiSpell;
    public Behaviour? _anim;
    /// <summary>The layer on which the animation plays.</summary>
    public int _layer = 7;

    [NonSerialized] Action<int>? _onLayer;

    public override void Awake()
    {
        _uiSpell ??= GetComponent<UISpell>();
        _onLayer = OnLayerUpdated;
        if (_uiSpell != null) _uiSpell.OnLayerUpdated += _onLayer;
    }

    public override void OnDestroy()
    {
        if (_uiSpell != null) _uiSpell.OnLayerUpdated -= _onLayer;
    }

    void OnLayerUpdated(int layer)
    {
        if (_anim != null) _anim.Enabled = layer == _layer;
    }
}
