using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// Input of the current frame. Hosts write the raw state (<see cref="SetKey"/>, <see cref="SetMouse"/>,
/// <see cref="SetPadButton"/>, <see cref="SetPadAxis"/>) before each tick, as often as they like; components read
/// it. A key, pad button or mouse button that went down and up again between two ticks is still seen: down for
/// one frame, released the next. The mouse's left button is also a one-finger touch. Positions are window pixels,
/// origin top left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyPrev = new bool[(int)Key.Count];
    private readonly bool[] _keyRaw = new bool[(int)Key.Count];
    private readonly bool[] _padDown = new bool[(int)PadButton.Count];
    private readonly bool[] _padPrev = new bool[(int)PadButton.Count];
    private readonly bool[] _padRaw = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private readonly float[] _axesPrev = new float[(int)PadAxis.Count];
    private readonly float[] _axesRaw = new float[(int)PadAxis.Count];
    private readonly bool[] _pressedLatch = new bool[(int)Key.Count];
    private readonly int[] _pressesRaw = new int[(int)Key.Count];
    private readonly int[] _presses = new int[(int)Key.Count];
    private readonly int[] _repeatsRaw = new int[(int)Key.Count];
    private readonly int[] _repeats = new int[(int)Key.Count];
    private readonly bool[] _padLatch = new bool[(int)PadButton.Count];
    private Vector2 _rawMouse;
    private bool _rawMouseDown;
    private bool _mouseLatch;
    private Vector2 _mouseLatchPosition;
    private bool _mousePrevDown;
    private float _rawWheel;
    private readonly char[] _typedRaw = new char[64];
    private readonly char[] _typed = new char[64];
    private int _typedRawCount;
    private int _typedCount;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Movement of the pointer since the last frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>True while the left button (or a touch) is held.</summary>
    public bool MouseDown { get; private set; }

    /// <summary>True on the frame the left button went down.</summary>
    public bool MousePressed { get; private set; }

    /// <summary>True on the frame the left button came up.</summary>
    public bool MouseReleased { get; private set; }

    /// <summary>Wheel movement this frame, as the backend reports it.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>1 while the mouse button is down or was released this frame, else 0.</summary>
    public int TouchCount => MouseDown || MouseReleased ? 1 : 0;

    /// <summary>The phase of the touch the mouse stands in for.</summary>
    public TouchPhase TouchPhase { get; private set; }

    /// <summary>Characters typed since the last frame, in order (text entry).</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);

    /// <summary>True when a gamepad is connected.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Window size in pixels, kept by the host for components that lay things out by the screen.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>True while the key is held.</summary>
    public bool IsDown(Key key) => _keyDown[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(Key key) => _keyDown[(int)key] && !_keyPrev[(int)key];

    /// <summary>
    /// How many times the key went down since the last frame: several quick taps inside one slow frame each count,
    /// a tap seen only as a state change counts once, 0 when it did not go down. With <paramref name="withRepeats"/>
    /// the keyboard's own repeats of a held key count too, the way a text field wants them.
    /// </summary>
    public int PressCount(Key key, bool withRepeats = false) =>
        _presses[(int)key] + (withRepeats ? _repeats[(int)key] : 0);

    internal bool WasReleased(Key key) => !_keyDown[(int)key] && _keyPrev[(int)key];

    /// <summary>True while the pad button is held.</summary>
    public bool IsDown(PadButton b) => _padDown[(int)b];

    /// <summary>True on the frame the pad button went down.</summary>
    public bool WasPressed(PadButton b) => _padDown[(int)b] && !_padPrev[(int)b];

    /// <summary>The pad axis now, in [-1, 1] (triggers in [0, 1]).</summary>
    public float Axis(PadAxis axis) => _axes[(int)axis];

    /// <summary>The axis as it was in the frame before (so a trigger pulled past a point can count as a press).</summary>
    public float PreviousAxis(PadAxis axis) => _axesPrev[(int)axis];

    /// <summary>True when the pad button was down in the frame before.</summary>
    public bool WasDownBefore(PadButton b) => _padPrev[(int)b];

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/> (a "press a key" capture).</summary>
    public Key FirstKeyPressed()
    {
        for (int i = 1; i < _keyDown.Length; i++)
        {
            if (_keyDown[i] && !_keyPrev[i])
            {
                return (Key)i;
            }
        }

        return Key.None;
    }

    /// <summary>Raw key state as the host saw it.</summary>
    public void SetKey(Key key, bool down)
    {
        _keyRaw[(int)key] = down;
        if (down)
        {
            // A tap shorter than a frame still counts as a press.
            _pressedLatch[(int)key] = true;
        }
    }

    /// <summary>
    /// One press of the key from the keyboard's event queue, also one already let go again. Hosts that see each press
    /// call this once per press, beside <see cref="SetKey"/> for the key's state, so several presses in one frame count.
    /// </summary>
    public void AddKeyPress(Key key)
    {
        _pressedLatch[(int)key] = true;
        _pressesRaw[(int)key]++;
    }

    /// <summary>One repeat the keyboard made for a held key (its own delay and rate); only text entry reads these.</summary>
    public void AddKeyRepeat(Key key) => _repeatsRaw[(int)key]++;

    /// <summary>
    /// Sets the pointer for this frame (the backend's or a test's); pressed and released follow from the last frame.
    /// </summary>
    public void SetMouse(Vector2 position, bool leftDown, float wheel = 0f)
    {
        _rawMouse = position;
        _rawMouseDown = leftDown;
        _rawWheel += wheel;
        if (leftDown && !_mouseLatch)
        {
            // Kept until the next tick, with where it happened, so a click inside one frame still lands.
            _mouseLatch = true;
            _mouseLatchPosition = position;
        }
    }

    /// <summary>Sets a pad button for this frame (the backend's or a test's).</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        _padRaw[(int)button] = down;
        if (down)
        {
            _padLatch[(int)button] = true;
        }
    }

    /// <summary>A character the keyboard typed (after layout and shift); control characters are dropped.</summary>
    public void AddTypedChar(char c)
    {
        if (!char.IsControl(c) && _typedRawCount < _typedRaw.Length)
        {
            _typedRaw[_typedRawCount++] = c;
        }
    }

    /// <summary>True while the window has the keyboard focus (headless: until a test says otherwise).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True in the one frame in which the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>True in the one frame in which the window got the focus back.</summary>
    public bool FocusGained { get; private set; }

    /// <summary>The device the player pressed, moved or clicked last (the keyboard until anything happens).</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>
    /// Set during a frame by whatever is being driven with keys or a pad (a level after its countdown): the window
    /// hides the pointer until the mouse moves. Cleared at the start of every frame.
    /// </summary>
    public bool PointerIdleWanted { get; set; }

    /// <summary>The host reports whether the window has the focus; the change shows from the next frame.</summary>
    public void SetFocused(bool focused) => _rawFocused = focused;

    internal void SetPadAxis(PadAxis axis, float value) =>
        _axesRaw[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Releases every key, button and axis (focus lost, test reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keyRaw);
        Array.Clear(_padRaw);
        Array.Clear(_axesRaw);
        Array.Clear(_pressedLatch);
        Array.Clear(_padLatch);
        Array.Clear(_pressesRaw);
        Array.Clear(_repeatsRaw);
        _rawMouseDown = false;
        _typedRawCount = 0;
        _mouseLatch = false;
    }

    private bool _rawFocused = true;

    internal void BeginFrameInternal()
    {
        PointerIdleWanted = false;
        bool keyboard = false, pad = false;
        FocusLost = Focused && !_rawFocused;
        FocusGained = !Focused && _rawFocused;
        Focused = _rawFocused;

        Array.Copy(_typedRaw, _typed, _typedRawCount);
        _typedCount = _typedRawCount;
        _typedRawCount = 0;

        for (int i = 0; i < _keyDown.Length; i++)
        {
            _keyPrev[i] = _keyDown[i];
            bool latched = _pressedLatch[i] && !_keyPrev[i];
            _keyDown[i] = _keyRaw[i] || latched;
            _pressedLatch[i] = false;

            // A host without a key queue only shows the state: a key that went down is one press.
            _presses[i] = Math.Max(_pressesRaw[i], _keyDown[i] && !_keyPrev[i] ? 1 : 0);
            keyboard |= _presses[i] > 0;
            _pressesRaw[i] = 0;
            _repeats[i] = _repeatsRaw[i];
            _repeatsRaw[i] = 0;
        }

        Array.Copy(_axes, _axesPrev, _axes.Length);
        Array.Copy(_axesRaw, _axes, _axes.Length);
        for (int i = 0; i < _padDown.Length; i++)
        {
            _padPrev[i] = _padDown[i];
            _padDown[i] = _padRaw[i] || (_padLatch[i] && !_padPrev[i]);
            _padLatch[i] = false;
            pad |= _padDown[i] && !_padPrev[i];
        }

        for (int i = 0; i < _axes.Length; i++)
        {
            pad |= MathF.Abs(_axes[i]) > 0.5f && MathF.Abs(_axesPrev[i]) <= 0.5f;
        }

        _mousePrevDown = MouseDown;
        bool clickInsideFrame = _mouseLatch && !_rawMouseDown && !_mousePrevDown;
        var position = clickInsideFrame ? _mouseLatchPosition : _rawMouse;
        MouseDelta = position - MousePosition;
        MousePosition = position;
        MouseDown = _rawMouseDown || clickInsideFrame;
        _mouseLatch = false;
        MousePressed = MouseDown && !_mousePrevDown;
        MouseReleased = !MouseDown && _mousePrevDown;
        MouseWheel = _rawWheel;
        _rawWheel = 0f;
        TouchPhase = MousePressed ? TouchPhase.Began
            : MouseReleased ? TouchPhase.Ended
            : MouseDown ? (MouseDelta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary)
            : TouchPhase.None;
        bool mouse = MousePressed || MouseWheel != 0f || MouseDelta.LengthSquared() > 4f;
        LastDevice = pad ? InputDevice.Pad : keyboard ? InputDevice.Keyboard : mouse ? InputDevice.Mouse : LastDevice;
    }
}
