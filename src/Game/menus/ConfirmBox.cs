using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// The one modal question of the game ("Quit?", "Reset skill points?"), made from the template
/// "ConfirmBox" on first use and kept across scene changes. Opening a question while one is open
/// cancels the first. A choice closes the box and clears both actions before it runs its own, so an
/// action that asks a new question keeps it open.
/// </summary>
public sealed class ConfirmBox : Behaviour
{
    public const string TEMPLATE = "ConfirmBox";

    public Button? _confirm;
    public Button[] _btnsCancel = Array.Empty<Button>();
    public UiLabel? _title;
    public Transform? _positioner;
    public UiSprite? _shadeSprite;

    [NonSerialized] public Action? OnClickConfirm;
    [NonSerialized] public Action? OnClickCancel;
    [NonSerialized] Vector3 _initPos;
    [NonSerialized] float _startAlphaShade = 0.6f;
    [NonSerialized] bool _ready;

    sealed class State { public ConfirmBox? Instance; public bool IsOpen; }
    static State S => WorldState<State>.Current;

    public static bool IsOpen => S.IsOpen && S.Instance is { IsDestroyed: false };
    /// <summary>The text of the open question, "" when none.</summary>
    public static string OpenText => IsOpen ? S.Instance!._title?.Text ?? "" : "";

    public override void Awake() => Setup();

    void Setup()
    {
        if (_ready) return;
        _ready = true;
        if (_positioner != null) _initPos = _positioner.LocalPosition;
        if (_shadeSprite != null) _startAlphaShade = _shadeSprite.Alpha;
        _confirm?.SetPressHandler(p => { if (p) { MenuSounds.Confirm(); Choose(true); } });
        foreach (var b in _btnsCancel) b?.SetPressHandler(p => { if (p) { MenuSounds.Cancel(); Choose(false); } });
        if (GetComponent<MenuLayer>() is { } layer) layer.OnBack = () => Choose(false);
    }

    public static void Open(Action? aConfirm, string text) => Open(aConfirm, text, Vector3.Zero, null, false);
    public static void Open(Action? aConfirm, string text, Vector3 localPos) => Open(aConfirm, text, localPos, null, false);
    public static void Open(Action? aConfirm, string text, Action? aCancel) => Open(aConfirm, text, Vector3.Zero, aCancel, false);
    public static void Open(Action? aConfirm, string text, bool useShade) => Open(aConfirm, text, Vector3.Zero, null, useShade);

    public static void Open(Action? aConfirm, string text, Vector3 localPos, Action? aCancel, bool useShade)
    {
        var box = Instance();
        if (box == null) { aCancel?.Invoke(); return; }
        if (IsOpen) box.Choose(false);
        if (box._shadeSprite != null) box._shadeSprite.Alpha = useShade ? box._startAlphaShade : 0f;
        if (box._positioner != null) box._positioner.LocalPosition = box._initPos + localPos;
        if (box._title != null) box._title.Text = text;
        box.OnClickConfirm = aConfirm;
        box.OnClickCancel = aCancel;
        box.GameObject.SetActive(true);
        S.IsOpen = true;
        MenuNavigator.Focus(box._confirm, MenuNavigator.KeyboardInUse);
    }

    static ConfirmBox? Instance()
    {
        var s = S;
        if (s.Instance is { IsDestroyed: false } i) return i;
        var world = World.Current;
        var template = world?.Content != null && world.Content.HasTemplate(TEMPLATE) ? Resources.LoadTemplate(TEMPLATE) : null;
        if (world == null || template == null) { world?.Log.Error($"The question box template '{TEMPLATE}' is missing."); return null; }
        var go = world.Instantiate(template);
        world.DontDestroyOnLoad(go);
        var box = go.GetComponent<ConfirmBox>();
        if (box == null) { world.Log.Error($"The template '{TEMPLATE}' has no ConfirmBox."); return null; }
        box.Setup();
        go.SetActive(false);
        s.Instance = box;
        return box;
    }

    /// <summary>Confirm (true) or cancel (false) the open question: close and clear first, then run.</summary>
    public void Choose(bool confirm)
    {
        var action = confirm ? OnClickConfirm : OnClickCancel;
        OnClickConfirm = OnClickCancel = null;
        S.IsOpen = false;
        GameObject.SetActive(false);
        action?.Invoke();
    }

    /// <summary>The open question's choice from outside (the bot, tests).</summary>
    public static void Answer(bool confirm) { if (IsOpen) S.Instance!.Choose(confirm); }
}
