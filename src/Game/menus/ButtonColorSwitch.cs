/*
 * Mirrors the state of the ButtonCheck on the same object in a sprite and a background colour,
 * from Awake until OnDestroy; without a ButtonCheck it does nothing by itself.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>Follows the toggle on its object: its sprite and background take the on or the off look.</summary>
public sealed class ButtonColorSwitch : Behaviour
{
    public UiSprite? _sprite, _bkg;
    public Color _on = Color.White, _off = new(0.5f, 0.5f, 0.5f, 1f);
    public string _onSprite = "Check", _offSprite = "Cross";

    [NonSerialized] ButtonCheck? _check;

    public override void Awake()
    {
        _check = GetComponent<ButtonCheck>();
        if (_check == null) return;
        _check.OnActivate += Show;
        // OnActivate only reports later changes, so the starting state has to be drawn here.
        Show(_check.IsOn);
    }

    public override void OnDestroy() { if (_check != null) _check.OnActivate -= Show; }

    public void Show(bool on)
    {
        if (_sprite != null) _sprite.SpriteName = on ? _onSprite : _offSprite;
        // The background is optional; the sprite has already been switched by this point.
        if (_bkg == null) return;
        ZorvValues.SetColor(_bkg, on ? _on : _off);
    }
}
