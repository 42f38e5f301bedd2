using System.Globalization;
using System.Text;
using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;

/// <summary>
/// The skill menu's upgrades, designer data (resource "UpgradeCatalogue"): tiers with the player level
/// they need, each upgrade with its stable name (the storage key), stat, amounts, display divisor and
/// unit, colour, title, description, icon and preview; and the base bonuses every slot gets. Renaming or
/// removing an upgrade, or changing what it gives, needs a new <see cref="UserData.V_RESET"/> so that
/// every slot gets its points back; <see cref="Fingerprint"/> is what the tests hold that to.
/// </summary>
public sealed class UpgradeCatalogue : Asset
{
    public const string RESOURCE = "UpgradeCatalogue";

    public UpgradeTier[] _tiers = Array.Empty<UpgradeTier>();
    public StatBonusAdd[] _initStats = Array.Empty<StatBonusAdd>();

    public int UpgradeCount => _tiers.Sum(t => t._upgrades.Length);
    public IEnumerable<(UpgradeTier tier, UpgradeDef up)> All => _tiers.SelectMany(t => t._upgrades.Select(u => (t, u)));

    /// <summary>The names, stats and amounts in order: any change to what a stored level means changes it.</summary>
    public string Fingerprint()
    {
        var sb = new StringBuilder();
        foreach (var (t, u) in All)
            sb.Append(CultureInfo.InvariantCulture, $"{u._name}:{u._stat}:{u._amount}:{u._maxLevelBonus}:{t._reqLevel};");
        foreach (var s in _initStats) sb.Append(CultureInfo.InvariantCulture, $"+{s._type}:{s._bonus};");
        var hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()));
        return Convert.ToHexString(hash, 0, 8);
    }

    /// <summary>Five levels per upgrade of the world's catalogue; null without one.</summary>
    public static int? LevelCap(World world)
    {
        var content = world.Content;
        if (content == null || !content.HasResource(RESOURCE)) return null;
        int n = content.LoadResource(RESOURCE, null) is UpgradeCatalogue c ? c.UpgradeCount : 0;
        return n > 0 ? n * PurchaseButton.MAX_LEVEL : null;
    }

    public static UpgradeCatalogue? Load()
    {
        var content = World.Current?.Content;
        return content != null && content.HasResource(RESOURCE) ? Resources.Load<UpgradeCatalogue>(RESOURCE) : null;
    }
}

[Serializable]
public sealed class UpgradeTier
{
    public int _reqLevel = 1;
    public UpgradeDef[] _upgrades = Array.Empty<UpgradeDef>();
}

[Serializable]
public sealed class UpgradeDef
{
    public string _name = "";
    public StatType _stat;
    public int _amount;
    public int _maxLevelBonus;
    public int _divisor;
    public string _unit = "";
    public Color _color = Color.White;
    public string _title = "";
    public string _description = "";
    public string _icon = "Star";
    /// <summary>The spell icon that previews the upgrade on its button and in the information window.</summary>
    public UISpell? _preview;
}
