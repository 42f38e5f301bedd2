/*
 * Switches a list of objects on and off with the pause event, from Awake until OnDestroy.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Its objects are active exactly while the game is paused.</summary>
public sealed class EnableOnPause : Behaviour
{
    public GameObject[] _objs = Array.Empty<GameObject>();

    public override void Awake()
    {
        GameDelta.OnPaused += Apply;
        // The event only tells of changes, so the current pause state is applied once here.
        Apply(GameDelta.g_isPaused);
    }

    public override void OnDestroy() => GameDelta.OnPaused -= Apply;

    void Apply(bool paused) { foreach (var o in _objs) o?.SetActive(paused); }
}
