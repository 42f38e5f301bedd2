using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Tweens;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The game's button: acts on the press (touch down), not the release. Binds the toolkit's
/// <see cref="UiButton"/> on its object; the keyboard and the pad reach it through the
/// <see cref="MenuNavigator"/>, which shows a frame around the focused button.
/// </summary>
public class Button : Behaviour
{
    /// <summary>A finger dragged onto the button presses it.</summary>
    public bool _pressOnDragIn;
    /// <summary>A finger dragged off the button releases it.</summary>
    public bool _releaseOnDragOut = true;
    /// <summary>Releases on the game's pause and sends a held press again on resume.</summary>
    public bool _listenOnPause;
    /// <summary>Colour of the frame shown while the button has the keyboard focus.</summary>
    public Color _focusColor = new(1f, 0.85f, 0.35f, 1f);

    public event Action<bool>? OnButtonPress;
    public event Action? OnButtonClick;
    public event Action<bool>? OnButtonHover;

    [NonSerialized] bool _pressed;
    [NonSerialized] UiButton? _ui;
    [NonSerialized] MenuLayer? _layer;
    [NonSerialized] UiSprite? _focusFrame;
    [NonSerialized] bool _bound;
    [NonSerialized] MenuLayer? _joinedLayer;

    public bool IsPressed => _pressed;
    public MenuLayer? Layer => _layer;
    public int LayerPriority => _layer != null && _layer.Enabled && _layer.GameObject.ActiveInHierarchy ? _layer.Priority : 0;
    public bool Interactable => _ui == null || _ui.IsEnabled;
    public UiWidget? Widget => GetComponent<UiWidget>();

    /// <summary>The toolkit button, which greys the button out when disabled.</summary>
    public UiButton? UiButton => _ui;

    /// <summary>
    /// Takes the focus with the buttons of <paramref name="layer"/> though it sits elsewhere (a list that
    /// stands beside whichever menu is up); null goes back to the layer above it.
    /// </summary>
    public void JoinLayer(MenuLayer? layer)
    {
        _joinedLayer = layer;
        _layer = layer ?? GetComponentInParent<MenuLayer>();
    }

    /// <summary>Replaces every press handler with <paramref name="handler"/> (menus bind their buttons once).</summary>
    public void SetPressHandler(Action<bool>? handler) => OnButtonPress = handler;

    public override void Awake() => Bind();

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        _ui = GetComponent<UiButton>();
        if (_ui == null) return;
        _ui.OnPress += OnUiPress;
        _ui.OnClick += () => OnButtonClick?.Invoke();
        _ui.OnHover += OnUiHover;
        _ui.OnDragOut += () => { if (_releaseOnDragOut && _pressed) SetPressed(false); };
        _ui.OnDragOver += () => { if (_pressOnDragIn && !_pressed) SetPressed(true); };
        _ui.OnRefusedPress += MenuSounds.Error;
    }

    public override void OnEnable()
    {
        Bind();
        _layer = _joinedLayer ?? GetComponentInParent<MenuLayer>();
        MenuNavigator.Register(this);
        if (_listenOnPause) GameDelta.OnPaused += OnPaused;
    }

    public override void OnDisable()
    {
        MenuNavigator.Unregister(this);
        if (_listenOnPause) GameDelta.OnPaused -= OnPaused;
        ShowFocus(false);
        _pressed = false;
    }

    void OnUiPress(bool pressed)
    {
        if (pressed) MenuNavigator.Focus(this, visible: false);
        SetPressed(pressed);
    }

    void OnUiHover(bool over) => OnButtonHover?.Invoke(over);

    void SetPressed(bool pressed)
    {
        if (OnButtonPress == null) return;
        _pressed = pressed;
        OnButtonPress.Invoke(pressed);
    }

    void OnPaused(bool paused)
    {
        if (OnButtonPress == null) return;
        OnButtonPress.Invoke(paused ? false : _pressed);
    }

    /// <summary>A press and release from the keyboard, the pad or the bot, as a tap would give.</summary>
    public void Press()
    {
        if (!Interactable) { MenuSounds.Error(); return; }
        SetPressed(true);
        if (_pressed) SetPressed(false);
        _pressed = false;
        OnButtonClick?.Invoke();
    }

    /// <summary>Shows or hides the focus frame, made on first use a little larger than the widget.</summary>
    public void ShowFocus(bool show)
    {
        if (!show) { if (_focusFrame != null) _focusFrame.GameObject.SetActive(false); return; }
        if (_focusFrame == null)
        {
            var w = Widget;
            if (w == null || World == null) return;
            var go = new GameObject("Focus");
            go.Transform.SetParent(Transform, false);
            go.Layer = GameObject.Layer;
            _focusFrame = go.AddComponent<UiSprite>();
            _focusFrame._sprite = "PanelBorder";
            _focusFrame._type = UiSpriteType.Sliced;
            _focusFrame._width = w.Width + 14f;
            _focusFrame._height = w.Height + 14f;
            _focusFrame._pivot = w.Pivot;
            _focusFrame._color = _focusColor;
            _focusFrame._depth = w.Depth + 30;
            var pulse = go.AddComponent<TweenAlpha>();
            pulse._from = 1f; pulse._to = 0.45f; pulse._duration = 0.6f; pulse._style = TweenStyle.PingPong; pulse._method = EaseMethod.EaseInOut;
        }
        _focusFrame.GameObject.SetActive(true);
    }

    /// <summary>Where the button is on the screen (its widget's centre, top-left pixels).</summary>
    public Vector2 ScreenCenter => Widget?.ScreenRect.Center ?? Vector2.Zero;
}
