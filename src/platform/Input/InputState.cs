using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Engine;

/// <summary>
/// The input of one world for the current frame. Hosts write the raw state (pointer position in
/// window pixels, buttons and keys held, text typed) and the world derives what went down or up
/// this frame when the frame begins, so both hosts give the game the same answers.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Keys> _held = new(), _prevHeld = new(), _down = new(), _up = new();
    private readonly bool[] _buttons = new bool[3], _prevButtons = new bool[3], _buttonDown = new bool[3], _buttonUp = new bool[3];
    private readonly bool[] _rawButtons = new bool[3];
    private readonly HashSet<Keys> _rawKeys = new();
    private readonly List<Keys> _rawKeyTaps = new();
    private readonly bool[] _rawButtonTaps = new bool[3];
    private readonly System.Text.StringBuilder _rawText = new();
    private Vector2 _rawPointer;
    private int _screenHeight = 1080;

    /// <summary>Pointer in screen pixels, origin at the bottom-left (y grows upward).</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerPresent { get; private set; } = true;
    public string InputString { get; private set; } = "";
    public float ScrollDelta { get; private set; }
    private float _rawScroll;

    // ---- written by hosts -------------------------------------------------------------------

    /// <summary>Pointer in window pixels with the origin at the top-left, as windows report it.</summary>
    public void SetPointer(float x, float y, int screenHeight) { _rawPointer = new Vector2(x, y); _screenHeight = screenHeight; }
    public void SetPointerPresent(bool present) => PointerPresent = present;
    public void SetButton(int button, bool held)
    {
        if (held && !_rawButtons[button]) _rawButtonTaps[button] = true;
        _rawButtons[button] = held;
    }

    public void SetKey(Keys key, bool held)
    {
        if (held) { if (_rawKeys.Add(key)) _rawKeyTaps.Add(key); }
        else _rawKeys.Remove(key);
    }

    public void AddText(char c) => _rawText.Append(c);
    public void AddScroll(float delta) => _rawScroll += delta;

    // ---- read by the game -------------------------------------------------------------------

    internal void BeginFrame()
    {
        PointerPosition = new Vector2(_rawPointer.X, _screenHeight - _rawPointer.Y);
        for (int i = 0; i < 3; i++)
        {
            _prevButtons[i] = _buttons[i];
            // A press and release between two frames still counts as a press this frame.
            bool held = _rawButtons[i] || _rawButtonTaps[i];
            _buttons[i] = held;
            _buttonDown[i] = held && !_prevButtons[i];
            _buttonUp[i] = !held && _prevButtons[i];
            _rawButtonTaps[i] = false;
        }
        _prevHeld.Clear();
        _prevHeld.UnionWith(_held);
        _held.Clear();
        _held.UnionWith(_rawKeys);
        foreach (var k in _rawKeyTaps) _held.Add(k);
        _down.Clear(); _up.Clear();
        foreach (var k in _held) if (!_prevHeld.Contains(k)) _down.Add(k);
        foreach (var k in _prevHeld) if (!_held.Contains(k)) _up.Add(k);
        _rawKeyTaps.Clear();
        InputString = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();
        ScrollDelta = _rawScroll;
        _rawScroll = 0;
    }

    public bool GetKey(Keys k) => _held.Contains(k);
    public bool GetKeyDown(Keys k) => _down.Contains(k);
    public bool GetKeyUp(Keys k) => _up.Contains(k);
    public bool AnyKey => _held.Count > 0 || _buttons[0] || _buttons[1] || _buttons[2];
    public bool AnyKeyDown => _down.Count > 0 || _buttonDown[0] || _buttonDown[1] || _buttonDown[2];
    public bool GetButton(int b) => _buttons[b];
    public bool GetButtonDown(int b) => _buttonDown[b];
    public bool GetButtonUp(int b) => _buttonUp[b];
}

/// <summary>Static view of the current world's input, for game code.</summary>
public static class Input
{
    private static InputState S => Runtime.Current?.Input ?? throw new InvalidOperationException("No running world.");
    public static Vector2 mousePosition => S.PointerPosition;
    public static bool GetKey(Keys k) => S.GetKey(k);
    public static bool GetKeyDown(Keys k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Keys k) => S.GetKeyUp(k);
    public static bool anyKey => S.AnyKey;
    public static bool anyKeyDown => S.AnyKeyDown;
    public static bool GetMouseButton(int b) => S.GetButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetButtonUp(b);
    public static string inputString => S.InputString;
    public static float scrollDelta => S.ScrollDelta;
}
