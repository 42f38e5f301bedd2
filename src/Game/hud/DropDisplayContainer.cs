using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>
/// The item catalogue: its i-th entry shows the i-th item; entries missing under it are made from the
/// entry template and laid out in rows. Shown again, it reads the slot once more (items found since).
/// </summary>
public class DropDisplayContainer : Behaviour
{
    public DropDisplay? _dropDisplay;
    public Spell[] _spells = [];
    public int _columns = 12;
    public float _seperation = 62f;
    public float _verticalSeperation = 62f;

    [NonSerialized] readonly List<DropDisplay> _entries = new();

    public IReadOnlyList<DropDisplay> Entries => _entries;

    public override void OnEnable()
    {
        if (_entries.Count == 0) Make();
        for (int i = 0; i < _entries.Count && i < _spells.Length; i++)
            if (_spells[i] != null) _entries[i].Init(_spells[i]);
        // nothing is described until an entry is pressed
        Messenger<Spell?, string>.Broadcast(Messages.SPELL_DESCRIPTION_PANEL, null, "");
    }

    void Make()
    {
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].GameObject.GetComponent<DropDisplay>() is { } d) _entries.Add(d);
        int cols = Math.Max(1, _columns);
        int rows = (_spells.Length + cols - 1) / cols;
        for (int i = _entries.Count; i < _spells.Length && _dropDisplay != null; i++)
        {
            var go = WorldOrThrow.Instantiate(_dropDisplay.GameObject, Transform);
            go.SetActive(true);
            int inRow = Math.Min(cols, _spells.Length - i / cols * cols);
            float x = (i % cols - (inRow - 1) / 2f) * _seperation;
            float y = ((rows - 1) / 2f - i / cols) * _verticalSeperation;
            go.Transform.LocalPosition = new Vector3(x, y, 0f);
            if (go.GetComponent<DropDisplay>() is { } d) _entries.Add(d);
        }
    }
}
