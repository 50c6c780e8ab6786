namespace AceFlick.Engine;

/// <summary>The methods a button calls when clicked, in the order they were bound.</summary>
public sealed class UiClickEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;
    public void AddListener(Action a) { _listeners.Add(a); _dirty = true; }
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>Calls every listener bound when the call began (a listener may rebind safely).</summary>
    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var a in _snapshot) a();
    }

    public static UiClickEvent operator +(UiClickEvent e, Action a) { e.AddListener(a); return e; }
    public static UiClickEvent operator -(UiClickEvent e, Action a) { e.RemoveListener(a); return e; }
}

/// <summary>
/// A button: a press that goes down and comes up on it calls <see cref="onClick"/>. While held its target
/// graphic is tinted, and a button that is not interactable shows the disabled tint and ignores presses.
/// </summary>
public sealed class UiButton : Behaviour
{
    private UiGraphic? _target;

    public UiClickEvent onClick { get; } = new();
    public bool interactable { get; set; } = true;
    public Color normalTint { get; set; } = Color.White;
    public Color pressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color disabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);
    /// <summary>The pointer rests on it, or the keyboard's focus is on it: it can be pressed.</summary>
    public Color hoverTint { get; set; } = new(0.88f, 0.9f, 0.96f);

    /// <summary>Held down with the pointer still over it.</summary>
    public bool isPressed { get; internal set; }
    /// <summary>The pointer is over it (the topmost button there).</summary>
    public bool isHovered { get; internal set; }
    /// <summary>The keyboard's focus is on it: Enter presses it.</summary>
    public bool isFocused { get; internal set; }

    /// <summary>The graphic tinted by the button's state; by default the graphic on its own object.</summary>
    public UiGraphic? targetGraphic
    {
        get => _target;
        set
        {
            if (_target != null && _target.tintedBy == this) _target.tintedBy = null;
            _target = value;
            if (value != null) value.tintedBy = this;
        }
    }

    public Color currentTint => !interactable ? disabledTint
        : isPressed && isActiveAndEnabled ? pressedTint
        : (isHovered || isFocused) && isActiveAndEnabled ? hoverTint : normalTint;

    protected override void Awake()
    {
        if (_target == null) targetGraphic = GetComponent<UiGraphic>();
    }

    protected override void OnDisable() => isPressed = isHovered = isFocused = false;

    /// <summary>Clicks the button as a player would: only when it is active, enabled and interactable.</summary>
    public bool Press()
    {
        if (!isActiveAndEnabled || !interactable) return false;
        onClick.Invoke();
        return true;
    }

    /// <summary>The active button on an object of that name in the running engine's UI (topmost first).</summary>
    public static UiButton? FindActive(string objectName) => Runtime.Current?.ui.FindButton(objectName);
}
