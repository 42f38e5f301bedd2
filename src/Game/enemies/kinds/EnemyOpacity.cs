using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Flow;

/// <summary>
/// Fades the enemy's model for the ghosts. While it has control each part draws with a faded copy of
/// its own material (materials are shared by every enemy of a kind); giving control back restores them.
/// </summary>
public class EnemyOpacity : Behaviour, IOpacityControl
{
    [NonSerialized] MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    [NonSerialized] Material?[] _shared = Array.Empty<Material?>();
    [NonSerialized] Material?[] _faded = Array.Empty<Material?>();
    /// <summary>What each faded copy made with the copy was made from, until its first fade keeps it for good.</summary>
    [NonSerialized] Material?[] _fadedFrom = Array.Empty<Material?>();
    [NonSerialized] float _alpha = 1f;
    [NonSerialized] bool _control;

    public float Alpha => _alpha;
    public bool Controlled => _control;

    public override void Awake()
    {
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _shared = new Material?[_renderers.Length];
        _faded = new Material?[_renderers.Length];
        _fadedFrom = new Material?[_renderers.Length];
        // made with the copy (a pool's at loading), not on its first fade in a fight
        for (int i = 0; i < _renderers.Length; i++)
            if (_renderers[i]?.Material is { } m) { _faded[i] = new Material(m); _fadedFrom[i] = m; }
    }

    public void StartAlpha(bool control)
    {
        if (_control == control) return;
        _control = control;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            if (control)
            {
                var shared = r.Material;
                _shared[i] = shared;
                if (shared == null) continue;
                // the first fade copies what the part wears then, as it always has; only when that is not
                // what the copy made it from is another one made
                if (_faded[i] == null || (_fadedFrom[i] is { } from && from != shared)) _faded[i] = new Material(shared);
                _fadedFrom[i] = null;
                r.Material = _faded[i];
            }
            else if (_shared[i] is { } shared)
            {
                // the hit flash may have swapped in its own material meanwhile: only put back ours
                if (r.Material == _faded[i]) r.Material = shared;
                _shared[i] = null;
            }
        }
        if (!control) _alpha = 1f;
        else SetAlpha(_alpha);
    }

    public void SetAlpha(float alpha)
    {
        if (!_control) return;
        _alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < _faded.Length; i++)
            if (_faded[i] is { } faded && _shared[i] is { } shared) faded.Color = shared.Color.WithAlpha(shared.Color.A * _alpha);
    }
}
