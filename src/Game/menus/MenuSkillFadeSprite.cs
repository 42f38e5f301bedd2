using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>The backdrop of a mini menu, which darkens as the menu flies in and clears as it leaves.</summary>
public sealed class MenuSkillFadeSprite : Behaviour
{
    public const float ALPHA_FADE_AMNT = 0.75f;
    public MenuSkill? _menu;
    public UiSprite? _sprite;

    public override void LateUpdate()
    {
        if (_menu == null || _sprite == null) return;
        _sprite.Alpha = (1f - Math.Clamp(_menu.FadePercent, 0f, 1f)) * ALPHA_FADE_AMNT;
    }
}
