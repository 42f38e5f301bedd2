using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// What the player's devices say this frame. A host (the window, a test, the bot) writes the held
/// state before the frame; presses and releases are the edges against the previous frame.
/// Screen positions are pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    // sized by the enums' lengths, so a key added to them can never index past the end
    static readonly int KeyCount = Enum.GetValues<Key>().Length, ButtonCount = Enum.GetValues<MouseButton>().Length;
    readonly bool[] _keys = new bool[KeyCount], _prevKeys = new bool[KeyCount];
    readonly bool[] _buttons = new bool[ButtonCount], _prevButtons = new bool[ButtonCount];
    readonly List<Touch> _touches = new();

    public Vector2 MousePosition;
    public float MouseWheel;
    public Vector2 ScreenSize = new(1280, 720);
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> TypedChars = new();
    public bool TouchSupported;
    /// <summary>The first pad; <see cref="GamepadState.Connected"/> says whether one is plugged in.</summary>
    public readonly GamepadState Gamepad = new();
    /// <summary>Reads the system clipboard for pasting; the window host sets it, headless it stays null.</summary>
    public Func<string?>? Clipboard;

    public void SetKey(Key k, bool down) => _keys[(int)k] = down;
    public void SetMouseButton(MouseButton b, bool down) => _buttons[(int)b] = down;

    public bool GetKey(Key k) => _keys[(int)k];
    public bool GetKeyDown(Key k) => _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !_keys[(int)k] && _prevKeys[(int)k];
    public bool AnyKey { get { foreach (var k in _keys) if (k) return true; foreach (var b in _buttons) if (b) return true; return false; } }

    public bool GetMouseButton(MouseButton b) => _buttons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _buttons[(int)b] && !_prevButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_buttons[(int)b] && _prevButtons[(int)b];

    /// <summary>The platform's back key (Escape on the desktop).</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];
    public void SetTouches(IEnumerable<Touch> touches) { _touches.Clear(); _touches.AddRange(touches); }

    /// <summary>Called by the world after each frame: this frame's state becomes the previous one.</summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_buttons, _prevButtons, _buttons.Length);
        MouseWheel = 0;
        TypedChars.Clear();
        Gamepad.EndFrame();
    }

    /// <summary>Releases everything (focus loss).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        _touches.Clear();
        Gamepad.ReleaseAll();
    }
}
