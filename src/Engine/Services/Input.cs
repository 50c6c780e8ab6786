using System.Numerics;

namespace AceFlick.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>Keys the game and hosts use.</summary>
public enum Key { None, Q, P, R, Space, Escape, Enter, F11, F12, Left, Right, Up, Down, F3, Tab }

/// <summary>
/// Touches, the pointer and keys. A host (window or script) reports the pointer and key presses between
/// displayed frames; the mouse plays the first touch. Positions are pixels with the origin at the bottom left.
/// What is reported carries the time it happened on the displayed frames' clock (by default: the coming
/// displayed frame's), and each fixed step sees the input as it stood at its own time: presses, releases and
/// keys up to then (one press or release per step, so a quick tap is never lost), and the pointer where it was
/// then, between the two reports around that time.
/// </summary>
public sealed class Input
{
    private const double Tolerance = 1e-6; // as the steps' own clock

    private struct ButtonEvent { public bool press; public Vector2 at; public double time; }
    private struct Sample { public Vector2 position; public double time; }
    private struct KeyEvent { public Key key; public float scroll; public double time; }

    private readonly Runtime _rt;
    // What the host reported: NaN times are stamped with the coming displayed frame's time.
    private Vector2 _hostPointer;
    private bool _hostDown;
    private ButtonEvent[] _buttons = new ButtonEvent[8];
    private int _buttonCount;
    private Sample[] _samples = new Sample[32];
    private int _sampleCount;
    private KeyEvent[] _keys = new KeyEvent[8];
    private int _keyCount;
    // What this step sees.
    private float _scroll;
    private bool _down, _downLastFrame, _pressedThisFrame, _releasedThisFrame;
    private Vector2 _pointer, _lastPointer;
    private readonly HashSet<Key> _keysThisFrame = new();
    private bool _touchIsUis;

    internal Input(Runtime rt) { _rt = rt; }

    // ---- host side --------------------------------------------------------------------------

    /// <summary>Reports the pointer; a press and a release within one frame are both seen, on successive steps.</summary>
    public void SetPointer(Vector2 position, bool down) => SetPointerAt(double.NaN, position, down);

    /// <summary>
    /// Reports the pointer as it was at <paramref name="time"/> on the displayed frames' clock (a device that knows
    /// when, such as a script; no later than the coming displayed frame). Reports come in the order of their times.
    /// </summary>
    public void SetPointerAt(double time, Vector2 position, bool down)
    {
        if (down && !_hostDown) Queue(ref _buttons, ref _buttonCount, new ButtonEvent { press = true, at = position, time = time });
        if (!down && _hostDown) Queue(ref _buttons, ref _buttonCount, new ButtonEvent { press = false, at = position, time = time });
        _hostDown = down;
        MovePointerAt(time, position);
    }

    public void MovePointer(Vector2 position) => MovePointerAt(double.NaN, position);

    /// <summary>Reports where the pointer was at <paramref name="time"/> (see <see cref="SetPointerAt"/>).</summary>
    public void MovePointerAt(double time, Vector2 position)
    {
        _hostPointer = position;
        if (double.IsNaN(time)) return; // sampled as the displayed frame begins
        if (_sampleCount > 0 && time <= _samples[_sampleCount - 1].time) { _samples[_sampleCount - 1].position = position; return; }
        Queue(ref _samples, ref _sampleCount, new Sample { position = position, time = time });
    }

    public void PressKey(Key k) => Queue(ref _keys, ref _keyCount, new KeyEvent { key = k, time = double.NaN });

    /// <summary>Reports mouse wheel notches since the last report (positive: away from the user, i.e. up).</summary>
    public void Scroll(float notches) => Queue(ref _keys, ref _keyCount, new KeyEvent { scroll = notches, time = double.NaN });

    private static void Queue<T>(ref T[] items, ref int count, T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    // ---- displayed frames and steps -----------------------------------------------------------

    /// <summary>A displayed frame begins at <paramref name="now"/>: what the host reported without a time happened by then.</summary>
    internal void BeginDisplayFrame(double now)
    {
        for (int i = 0; i < _buttonCount; i++)
        {
            ref var b = ref _buttons[i];
            if (double.IsNaN(b.time)) b.time = now;
            // Later reports never stand before earlier ones.
            if (i > 0 && b.time < _buttons[i - 1].time) b.time = _buttons[i - 1].time;
        }
        for (int i = 0; i < _keyCount; i++) if (double.IsNaN(_keys[i].time)) _keys[i].time = now;
        MovePointerAt(now, _hostPointer);
    }

    /// <summary>A step at <paramref name="time"/> takes the input that stood by then.</summary>
    internal void BeginStep(double time)
    {
        _downLastFrame = _down;
        _lastPointer = _pointer;
        _pressedThisFrame = _releasedThisFrame = false;
        Vector2 sampled = PointerAt(time);
        if (_buttonCount > 0 && _buttons[0].time <= time + Tolerance)
        {
            var e = _buttons[0];
            Array.Copy(_buttons, 1, _buttons, 0, --_buttonCount);
            if (e.press && !_down)
            {
                _down = true;
                _pressedThisFrame = true;
                _pointer = sampled;
                _lastPointer = _pointer;
            }
            else if (!e.press && _down)
            {
                _down = false;
                _releasedThisFrame = true;
                _pointer = e.at;
            }
            else _pointer = sampled;
        }
        else _pointer = sampled;

        _scroll = 0;
        _keysThisFrame.Clear();
        int taken = 0;
        while (taken < _keyCount && _keys[taken].time <= time + Tolerance)
        {
            var k = _keys[taken++];
            if (k.key != Key.None) _keysThisFrame.Add(k.key);
            _scroll += k.scroll;
        }
        if (taken > 0) { Array.Copy(_keys, taken, _keys, 0, _keyCount - taken); _keyCount -= taken; }
        DropSamplesBefore(time);
    }

    /// <summary>Where the pointer was at <paramref name="time"/>: between the reports around it, or the last one.</summary>
    private Vector2 PointerAt(double time)
    {
        if (_sampleCount == 0) return _hostPointer;
        int after = 0;
        while (after < _sampleCount && _samples[after].time <= time + Tolerance) after++;
        if (after == 0) return _samples[0].position;
        ref var a = ref _samples[after - 1];
        if (after == _sampleCount || time - a.time <= Tolerance) return a.position;
        ref var b = ref _samples[after];
        return Vector2.Lerp(a.position, b.position, (float)((time - a.time) / (b.time - a.time)));
    }

    /// <summary>Keeps the last report at or before <paramref name="time"/> and those after it.</summary>
    private void DropSamplesBefore(double time)
    {
        int keepFrom = 0;
        while (keepFrom + 1 < _sampleCount && _samples[keepFrom + 1].time <= time + Tolerance) keepFrom++;
        if (keepFrom == 0) return;
        Array.Copy(_samples, keepFrom, _samples, 0, _sampleCount - keepFrom);
        _sampleCount -= keepFrom;
    }

    internal void EndFrame() { }

    // ---- game side ---------------------------------------------------------------------------

    public Vector2 mousePosition => _pointer;
    public bool GetMouseButton(int button) => button == 0 && _down;
    public bool GetMouseButtonDown(int button) => button == 0 && _pressedThisFrame;
    public bool GetMouseButtonUp(int button) => button == 0 && _releasedThisFrame;
    public bool GetKeyDown(Key k) => _keysThisFrame.Contains(k);
    /// <summary>Mouse wheel notches of this frame (positive: up).</summary>
    public float mouseScrollDelta => _scroll;

    /// <summary>
    /// The press in progress (or just lifted) began on the UI: on a button or on any graphic that takes the
    /// pointer, such as an open panel. Such a press is the UI's alone, so the game's touches leave it out.
    /// </summary>
    public bool touchOnUi => _touchIsUis && (_down || _releasedThisFrame);

    /// <summary>Set by the UI as a press begins (see <see cref="touchOnUi"/>); it holds until the next press.</summary>
    internal void ClaimTouchForUi(bool claimed) => _touchIsUis = claimed;

    /// <summary>Touches for the game: the pointer while it is down or on the frame it is lifted, unless the press is the UI's.</summary>
    public int touchCount => (_down || _releasedThisFrame) && !_touchIsUis ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), $"there is no touch {index}");
        TouchPhase phase = _pressedThisFrame ? TouchPhase.Began
            : _releasedThisFrame ? TouchPhase.Ended
            : _pointer != _lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, _pointer, _pointer - _lastPointer, phase);
    }

    /// <summary>Forgets the pointer state, e.g. when a scene starts.</summary>
    public void Reset()
    {
        _down = _downLastFrame = _pressedThisFrame = _releasedThisFrame = false;
        _buttonCount = _keyCount = _sampleCount = 0;
        _hostDown = false;
        _touchIsUis = false;
        _scroll = 0;
    }
}

/// <summary>The running engine's input, for component code.</summary>
public static class InputState
{
    private static Input I => Runtime.Current!.input;
    public static int touchCount => I.touchCount;
    public static bool touchOnUi => I.touchOnUi;
    public static Touch GetTouch(int i) => I.GetTouch(i);
    public static Vector2 mousePosition => I.mousePosition;
    public static bool GetMouseButton(int b) => I.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => I.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => I.GetMouseButtonUp(b);
    public static bool GetKeyDown(Key k) => I.GetKeyDown(k);
    public static float mouseScrollDelta => I.mouseScrollDelta;
}
