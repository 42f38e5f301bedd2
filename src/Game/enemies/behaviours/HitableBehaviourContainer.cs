using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>The behaviour sets of one state: made once per enemy from their templates, one chosen at
/// random on each entry.</summary>
[Serializable]
public class HitableBehaviourContainer
{
    /// <summary>Where behaviour sets are made (they are out of sight and carry no body).</summary>
    public static readonly Vector3 V_POS = Vector3.Zero;

    public HitableBehaviourState _state;
    /// <summary>Templates of the sets, each with a <see cref="HitableBehaviourRoot"/>.</summary>
    public GameObject[] _pBehaviours = Array.Empty<GameObject>();

    [NonSerialized] List<HitableBehaviourRoot> _behaviours = new();
    [NonSerialized] HitableBehaviourRoot? _previousBehaviour;

    public HitableBehaviourState BehaviourState => _state;
    public HitableBehaviourRoot? PreviousBehaviour => _previousBehaviour;
    public IReadOnlyList<HitableBehaviourRoot> Behaviours => _behaviours;

    public void CreateBehaviours(Abstract_Enemy obj, HitableBehaviourManager manager)
    {
        _behaviours ??= new();
        if (_pBehaviours == null) return;
        var world = manager.WorldOrThrow;
        foreach (var t in _pBehaviours)
        {
            if (t == null) continue;
            var go = world.Instantiate(t, V_POS, Quaternion.Identity, null);
            world.DontDestroyOnLoad(go);
            var root = go.GetComponent<HitableBehaviourRoot>();
            if (root == null)
            {
                world.Log.Error($"Behaviour set {t.Name} of {obj} has no {nameof(HitableBehaviourRoot)}");
                world.Destroy(go);
                continue;
            }
            root.Init(obj, manager);
            _behaviours.Add(root);
        }
    }

    public void DestroyBehaviours()
    {
        if (_behaviours == null) return;
        foreach (var b in _behaviours)
            if (b != null && !b.IsDestroyed) GameObject.Destroy(b.GameObject);
        _behaviours.Clear();
        _previousBehaviour = null;
    }

    /// <summary>Leaves the chosen set, if any.</summary>
    public void StopBehaviour()
    {
        if (_previousBehaviour != null && !_previousBehaviour.IsDestroyed) _previousBehaviour.EnableBehaviour(false);
    }

    /// <summary>Chooses one set uniformly at random and enters it.</summary>
    public void SetMainBehaviour(HitableBehaviourManager manager)
    {
        if (_behaviours == null || _behaviours.Count == 0) return;
        var rng = manager.World?.Random ?? World.CurrentOrThrow.Random;
        var next = _behaviours[rng.Range(0, _behaviours.Count)];
        _previousBehaviour = next;
        next.EnableBehaviour(true);
    }
}
