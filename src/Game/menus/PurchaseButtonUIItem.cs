using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;

/// <summary>
/// The spell preview inside an upgrade button: a pooled icon of <see cref="_objDisplay"/> sitting on
/// <see cref="_spawnPos"/>, which the button's tier makes, shrinks and hides as the list scrolls.
/// </summary>
public sealed class PurchaseButtonUIItem : Behaviour
{
    public const float SCALE = 0.08f;

    /// <summary>The preview's icon template.</summary>
    public UISpell? _objDisplay;
    /// <summary>Where the preview sits, and the widget that draws it.</summary>
    public UiModel? _spawnPos;
    /// <summary>The layer the preview is drawn on (GUI).</summary>
    public int _layer = 7;

    [NonSerialized] UISpell? _display;
    [NonSerialized] float _initScale = SCALE;

    /// <summary>The preview's object, while it is shown.</summary>
    public GameObject? Display => _display != null && _display.GameObject.ActiveSelf ? _display.GameObject : null;
    public UISpell? Icon => _display;
    /// <summary>The preview's scale now.</summary>
    public float CurrentScale => _display != null ? _display.Transform.LocalScale.X : 0f;

    /// <summary>Makes the preview (once while shown) at its full scale.</summary>
    public UISpell? GetDisplay()
    {
        if (_display != null && _display.GameObject.ActiveSelf && ReferenceEquals(_display.FollowTransform, _spawnPos?.Transform)) return _display;
        if (_spawnPos == null || _objDisplay == null) return null;
        _display = UISpellFactory.GetUISpell(_objDisplay, _spawnPos.Transform, _layer);
        if (_display == null) return null;
        _display.Scale(SCALE);
        _initScale = SCALE;
        _spawnPos.Model = _display.GameObject;
        return _display;
    }

    /// <summary>The preview at <paramref name="scale"/> of its full size (0 … 1).</summary>
    public void ScaleDisplay(float scale)
    {
        if (_display == null) return;
        _display.Scale(_initScale * Math.Clamp(scale, 0f, 1f));
    }

    /// <summary>Sends the preview back to its pool.</summary>
    public void HideDisplay()
    {
        if (_spawnPos != null) _spawnPos.Model = null;
        var d = _display;
        _display = null;
        if (d != null && !d.IsDestroyed && ReferenceEquals(d.FollowTransform, _spawnPos?.Transform)) d.GameObject.SetActive(false);
    }

    public override void OnDestroy() => HideDisplay();
}
