using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Says what the player just got: each item description (an upgrade, a heal, a useable item taken)
/// pops up over the player as the item's name and amount, until the item bars show them.
/// </summary>
public class ItemDescriptionPopup : Behaviour
{
    /// <summary>Height above the player's centre where the text appears.</summary>
    public float _height = 2.2f;

    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] Callback<Spell, string>? _onDescription;

    public override void Awake()
    {
        _player = GetComponent<PlayerBehaviour>();
        _onDescription = OnDescription;
        Messenger<Spell, string>.AddListener(Messages.SPELL_DESCRIPTION, _onDescription);
    }

    public override void OnDestroy()
    {
        if (_onDescription != null) Messenger<Spell, string>.RemoveListener(Messages.SPELL_DESCRIPTION, _onDescription);
    }

    void OnDescription(Spell spell, string extra)
    {
        if (spell == null || _player == null || !_player.g_isAlive || string.IsNullOrEmpty(spell._displayName)) return;
        PopTextMgr.PopText(spell._displayName + extra, _player.ObjectCenter + new Vector3(0f, _height, 0f), PopTextType.Revive);
    }
}
