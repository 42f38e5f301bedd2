using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>
/// Tells the player, on top of every scene, when progress cannot be saved (a full disk, a read-only data
/// folder, a store of another user): the label shows "Progress cannot be saved: " and the store's reason,
/// and hides again once a save gets through. Lives on a persistent object, so it outlasts scene loads.
/// </summary>
public class SaveProblemNotice : Behaviour
{
    /// <summary>The label that carries the message; switched on only while there is one.</summary>
    public UiLabel? _label;
    public string _prefix = "Progress cannot be saved: ";

    /// <summary>Name of the run report's figure that repeats the message (absent while saving works).</summary>
    public const string REPORT_FIGURE = "save_problem";

    [NonSerialized] string? _shown;
    [NonSerialized] bool _started, _reported;

    /// <summary>The message on screen, or null.</summary>
    public string? Shown => _shown == null ? null : _prefix + _shown;

    public override void Start() => Refresh(force: true);

    // a reference compare a frame: the store's reason changes only when a save fails or succeeds
    public override void Update() => Refresh(force: false);

    void Refresh(bool force)
    {
        var problem = PlayerPrefs.HasStore ? PlayerPrefs.Store.SaveProblem : null;
        if (!force && _started && ReferenceEquals(problem, _shown)) return;
        _started = true;
        _shown = problem;
        if (_label != null && !_label.IsDestroyed)
        {
            if (problem != null) _label.Text = _prefix + problem;
            _label.GameObject.SetActive(problem != null);
        }
        // the report of a run says it too (a headless run has no screen)
        if (problem != null || _reported) RunReport.Set(REPORT_FIGURE, problem == null ? null : _prefix + problem);
        _reported |= problem != null;
    }
}
