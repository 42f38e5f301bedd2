using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;
using Emberwing.Game.Hud;

/// <summary>Hands out pooled spell icons, already following their place and drawn on the asked layer.</summary>
public static class UISpellFactory
{
    /// <summary>A pooled copy of <paramref name="template"/> that follows <paramref name="follow"/> on <paramref name="layer"/>; none for no template.</summary>
    public static UISpell? GetUISpell(UISpell? template, Transform follow, int layer)
    {
        if (template == null) return null;
        var icon = ComponentPool.Get(template, follow.Position, null);
        icon.SetFollowTransform(follow);
        icon.UpdateLayer(layer);
        return icon;
    }
}
