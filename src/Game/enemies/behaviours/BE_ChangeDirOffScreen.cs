namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Turns the enemy around at the screen edges (optionally only at the top or bottom of a bounce).</summary>
public class BE_ChangeDirOffScreen : HitableBehaviour
{
    public enum DirChangeWait { None = 0, Up = 1, Down = -1 }

    public DirChangeWait _waitForDir = DirChangeWait.None;
    /// <summary>Turn half the enemy's width inside the edges (a golden enemy: half its width outside).</summary>
    public bool _offsetWidth = true;
    /// <summary>Designer flag kept with the data: the limits follow the enemy's size (and the view) every frame anyway.</summary>
    public bool _updateWithSizeChange;
    /// <summary>Designer flag kept with the data.</summary>
    public bool _changeDirBounce;

    [NonSerialized] float _exitMax, _exitMin;
    [NonSerialized] bool _pending;
    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set

    /// <summary>Raised at every turn at an edge.</summary>
    public event Action? ScreenExit;

    public float ExitMax => _exitMax;
    public float ExitMin => _exitMin;
    public bool TurnPending => _pending;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        holder.OnDirYChange += DirYChanged;
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) => holder.OnDirYChange -= DirYChanged;

    public override void OnEnableBehaviour(bool en)
    {
        if (!en || _enemy == null) return;
        _pending = false;
        // one already outside and heading further out turns on entry
        var (left, right) = SetLimits();
        float half = _enemy.ObjWidth * 0.5f;
        float x = _enemy.Transform.Position.X;
        if ((_enemy.DirX > 0 && x > right + half) || (_enemy.DirX < 0 && x < left - half)) Turn();
    }

    public override void LateUpdate()
    {
        if (_pending || _enemy == null) return;
        // the view follows the player: edges worked out once would drift away from the screen, and an
        // edge left behind on the player's side would fight the turn towards the player every frame
        SetLimits();
        float x = _enemy.Transform.Position.X;
        if ((_enemy.DirX > 0 && x > _exitMax) || (_enemy.DirX < 0 && x < _exitMin)) Turn();
    }

    (float left, float right) SetLimits()
    {
        var (left, right) = BehaviourSeams.ViewEdges();
        float half = _enemy.ObjWidth * 0.5f;
        float inset = !_offsetWidth ? 0f : _enemy.IsGolden ? -half : half;
        _exitMax = right - inset;
        _exitMin = left + inset;
        return (left, right);
    }

    void Turn()
    {
        if (_waitForDir != DirChangeWait.None) { _pending = true; return; }
        DoTurn();
    }

    void DoTurn()
    {
        _pending = false;
        _enemy.DirX = -_enemy.DirX;
        ScreenExit?.Invoke();
    }

    void DirYChanged(int dir)
    {
        if (_pending && dir == (int)_waitForDir) DoTurn();
    }
}
