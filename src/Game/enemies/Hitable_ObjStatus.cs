namespace Emberwing.Game.Enemies;

using Emberwing.Game.Flow;

/// <summary>The status effects acting on one hitable object, one list per effect.</summary>
public class Hitable_ObjStatus
{
    public static readonly int NUM_STATUSES = Enum.GetNames<StatusEffect>().Length;

    public event Action<StatusAffector>? OnStatusActivated;
    public event Action<StatusAffector, bool>? OnStatusComplete;
    public event Action<StatusAffector>? OnStatusRefresh;

    readonly List<StatusAffector>[] _statuses;

    public Hitable_ObjStatus()
    {
        _statuses = new List<StatusAffector>[NUM_STATUSES];
        // room for a few at once, made with the object rather than when a status first lands
        for (int i = 0; i < NUM_STATUSES; i++) _statuses[i] = new List<StatusAffector>(4);
    }

    List<StatusAffector>? ListOf(StatusEffect e) => (uint)e < (uint)NUM_STATUSES ? _statuses[(int)e] : null;

    public void Affect(StatusAffector a)
    {
        if (a == null || ListOf(a.Effect) is not { } list) return;
        list.Add(a);
        OnStatusActivated?.Invoke(a);
    }

    public void StopAffect(StatusAffector a)
    {
        if (a == null || ListOf(a.Effect) is not { } list) return;
        list.Remove(a);
        OnStatusComplete?.Invoke(a, !CheckStatusActive(a.Effect));
    }

    public void Refresh(StatusEffect effect)
    {
        if (ListOf(effect) is not { } list) return;
        // a refresh leaves the list as it is
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            a.Refresh();
            OnStatusRefresh?.Invoke(a);
        }
    }

    public bool CheckStatusActive(StatusEffect effect)
    {
        if (ListOf(effect) is not { } list) return false;
        foreach (var a in list) if (a.IsActive) return true;
        return false;
    }

    /// <summary>The most recently applied active affector of an effect, or none.</summary>
    public StatusAffector? LastActive(StatusEffect effect)
    {
        if (ListOf(effect) is not { } list) return null;
        for (int i = list.Count - 1; i >= 0; i--) if (list[i].IsActive) return list[i];
        return null;
    }

    /// <summary>The object died: the running affectors hear of it (a freeze lets the corpse fall).</summary>
    public void TargetDisposed()
    {
        foreach (var list in _statuses)
            for (int i = list.Count - 1; i >= 0; i--)
                if (i < list.Count) list[i].TargetDisposed();
    }

    public bool IsAffected()
    {
        foreach (var l in _statuses) if (l.Count > 0) return true;
        return false;
    }

    public StatusAffector? GetStatus(StatusEffect effect) => ListOf(effect) is { Count: > 0 } l ? l[0] : null;

    public void CancelAllAffects()
    {
        // every one is cancelled before any completes: a completing freeze must see no other active one
        foreach (var list in _statuses)
            for (int i = 0; i < list.Count; i++) list[i].Cancel();
        foreach (var list in _statuses)
        {
            // completion removes through StopAffect; a completer that fails to remove must not hang us
            int guard = list.Count + 1;
            while (list.Count > 0 && guard-- > 0)
            {
                var a = list[0];
                a.Complete();
                if (list.Count > 0 && ReferenceEquals(list[0], a)) list.RemoveAt(0);
            }
        }
    }
}
