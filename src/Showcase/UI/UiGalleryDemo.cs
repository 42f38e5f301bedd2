/*
 * Start subscribes handlers to whichever widgets the scene has assigned, then BuildRows fills the
 * scroll view with copies of a template row. The handlers write their results through SetText,
 * which ignores a missing label, so a scene may leave references unset. Button and row clicks and
 * the dialog's opening and answers meet in the one status label, where the latest message replaces
 * the one before.
 */
using System.Globalization;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Showcase;

/// <summary>
/// Wires the widget gallery scene together: the slider drives the bar, the radial fill and their
/// label; the name field greets on Enter; the dialog button opens a modal question; every button
/// reports its clicks in the status line; the scroll view gets its rows.
/// </summary>
public sealed class UiGalleryDemo : Behaviour
{
    public UiSlider? _slider;
    public UiProgressBar? _bar;
    public UiSprite? _radial;
    public UiLabel? _valueLabel;
    public UiTextInput? _nameInput;
    public UiLabel? _greeting;
    public UiButton? _openDialog;
    public GameObject? _dialog;
    public UiButton? _dialogYes, _dialogNo;
    public UiLabel? _status;
    public UiButton[] _buttons = Array.Empty<UiButton>();
    public Transform? _rows;
    public GameObject? _rowTemplate;
    public int _rowCount = 12;
    public float _rowHeight = 44f;

    public override void Start()
    {
        // The direct call brings the bar, fill and label in line with the slider's starting value,
        // before anyone moves it.
        if (_slider != null) { _slider.OnValueChanged += OnSlider; OnSlider(_slider.Value); }
        // A name of nothing but spaces clears the greeting.
        if (_nameInput != null) _nameInput.OnSubmit += n => SetText(_greeting, n.Trim().Length == 0 ? "" : $"Hello, {n.Trim()}!");
        if (_openDialog != null) _openDialog.OnClick += () => { _dialog?.SetActive(true); Status("Dialog open: the rest is blocked"); };
        if (_dialogYes != null) _dialogYes.OnClick += () => CloseDialog("yes");
        if (_dialogNo != null) _dialogNo.OnClick += () => CloseDialog("no");
        foreach (var b in _buttons)
        {
            if (b == null) continue;
            // The caption is read once, here, so later changes to the label do not reach the
            // status text. Without a label the object's name is used.
            var name = b.GetComponentInChildren<UiLabel>()?.Text ?? b.Name;
            b.OnClick += () => Status($"Clicked \"{name}\"");
        }
        BuildRows();
    }

    void OnSlider(float v)
    {
        if (_bar != null) _bar.Value = v;
        if (_radial != null) _radial.FillAmount = v;
        // Takes the value as a fraction: 0.456 shows as "Volume 46%".
        SetText(_valueLabel, string.Create(CultureInfo.InvariantCulture, $"Volume {MathF.Round(v * 100f)}%"));
    }

    void CloseDialog(string answer)
    {
        _dialog?.SetActive(false);
        Status($"Dialog answered \"{answer}\"");
    }

    void Status(string s) => SetText(_status, s);

    static void SetText(UiLabel? l, string s) { if (l != null) l.Text = s; }

    void BuildRows()
    {
        if (_rows == null || _rowTemplate == null) return;
        for (int i = 0; i < _rowCount; i++)
        {
            var row = WorldOrThrow.Instantiate(_rowTemplate, _rows);
            row.Name = $"Row {i + 1}";
            var p = _rowTemplate.Transform.LocalPosition;
            // Rows are stacked downwards from the template's place: at a height of 44 the third
            // row (i = 2) sits 88 lower.
            row.Transform.LocalPosition = new Vector3(p.X, p.Y - i * _rowHeight, p.Z);
            // Switched on explicitly, so the template itself can stay inactive in the scene.
            row.SetActive(true);
            if (row.GetComponentInChildren<UiLabel>() is { } l) l.Text = $"Row {i + 1} · drag me or scroll";
            if (row.GetComponent<UiButton>() is { } b)
            {
                // A fresh variable for each pass: a handler that captured i would see its final
                // value, since the loop has only one i.
                int n = i + 1;
                b.OnClick += () => Status($"Clicked row {n}");
            }
        }
    }
}
