using System.Numerics;

namespace AceFlick.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>Keys the game and hosts use.</summary>
public enum Key { None, Q, P, R, Space, Escape, Enter, F11, F12, Left, Right, Up, Down, F3, Tab }

/// <summary>
/// Touches, the pointer and keys. A host (window or script) reports the pointer and key presses; the mouse
/// plays the first touch. Positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class Input
{
    private readonly Runtime _rt;
    // What the host reported since the last frame.
    private Vector2 _hostPointer;
    private bool _hostDown;
    private bool _pressQueued, _releaseQueued;
    private Vector2 _releaseAt;
    private readonly HashSet<Key> _hostKeys = new();
    private float _hostScroll;
    // What this frame sees.
    private float _scroll;
    private bool _down, _downLastFrame, _pressedThisFrame, _releasedThisFrame;
    private Vector2 _pointer, _lastPointer;
    private readonly HashSet<Key> _keysThisFrame = new();
    private bool _touchIsUis;

    internal Input(Runtime rt) { _rt = rt; }

    // ---- host side --------------------------------------------------------------------------

    /// <summary>Reports the pointer; a press and a release within one frame are both seen, on successive frames.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _hostPointer = position;
        if (down && !_hostDown) _pressQueued = true;
        if (!down && _hostDown) { _releaseQueued = true; _releaseAt = position; }
        _hostDown = down;
    }

    public void MovePointer(Vector2 position) => _hostPointer = position;

    public void PressKey(Key k) => _hostKeys.Add(k);

    /// <summary>Reports mouse wheel notches since the last report (positive: away from the user, i.e. up).</summary>
    public void Scroll(float notches) => _hostScroll += notches;

    // ---- frame -------------------------------------------------------------------------------

    internal void BeginFrame()
    {
        _downLastFrame = _down;
        _lastPointer = _pointer;
        _pressedThisFrame = _releasedThisFrame = false;
        if (_pressQueued && !_down)
        {
            _pressQueued = false;
            _down = true;
            _pressedThisFrame = true;
            _pointer = _hostPointer;
            _lastPointer = _pointer;
        }
        else if (_releaseQueued && _down)
        {
            _releaseQueued = false;
            _down = false;
            _releasedThisFrame = true;
            _pointer = _releaseAt;
            // A press already queued behind this release waits for the next frame.
        }
        else
        {
            _releaseQueued = false;
            _pointer = _hostPointer;
        }
        _scroll = _hostScroll;
        _hostScroll = 0;
        _keysThisFrame.Clear();
        foreach (var k in _hostKeys) _keysThisFrame.Add(k);
        _hostKeys.Clear();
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
        _pressQueued = _releaseQueued = false;
        _hostDown = false;
        _touchIsUis = false;
        _scroll = _hostScroll = 0;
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
