using System.Diagnostics.CodeAnalysis;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Flow;

/// <summary>
/// The placement of each enemy kind: the records of <see cref="_warpProperties"/>, in order, claim
/// their kinds (a later record wins); every other kind uses <see cref="_defaultWarp"/>.
/// </summary>
public sealed class EnemyWarpManager : Behaviour
{
    public EnemyWarpProperties _defaultWarp = new();
    public EnemyWarpProperties[] _warpProperties = Array.Empty<EnemyWarpProperties>();

    [NonSerialized] EnemyWarpProperties?[]? _properties;

    public override void Awake() => Build();

    /// <summary>Builds the registry by kind; safe to call again after the records change.</summary>
    [MemberNotNull(nameof(_properties))]
    public void Build()
    {
        _properties = new EnemyWarpProperties?[EnemyFactory.NUM_ENEMIES];
        foreach (var p in _warpProperties ?? Array.Empty<EnemyWarpProperties>())
        {
            if (p?._types == null) continue;
            foreach (var t in p._types)
                if ((uint)t < (uint)_properties.Length) _properties[(int)t] = p;
        }
    }

    /// <summary>The placement a kind uses.</summary>
    public EnemyWarpProperties PropertiesOf(EnemyType type)
    {
        if (_properties == null) Build();
        var p = (uint)type < (uint)_properties.Length ? _properties[(int)type] : null;
        return p ?? _defaultWarp ?? EnemyWarpProperties.Default;
    }

    public void WarpEnemy(Abstract_Enemy e, EnemyType type) => PropertiesOf(type).Warp(e);
}
