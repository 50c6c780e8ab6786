using System.Numerics;

namespace AceFlick.Engine;

/// <summary>How a key moves on to the next one: straight, eased in and out, or holding until the next key.</summary>
public enum KeyInterpolation { Linear, Smooth, Step }

/// <summary>What a track drives on its part.</summary>
public enum TrackProperty { LocalPosition, LocalRotation, LocalScale, UiSizeDelta, Float }

/// <summary>One key: a time and a value (x, y, z; or a rotation as x, y, z, w), with how it leads to the next key.</summary>
public readonly record struct AnimationKey(float time, Vector4 value, KeyInterpolation interpolation);

/// <summary>The keys of one property of one part, sorted by time.</summary>
public sealed class AnimationTrack
{
    internal readonly List<AnimationKey> keys = new();

    internal AnimationTrack(string path, TrackProperty property, Action<Transform, float>? setter, Func<Transform, float>? getter)
    {
        this.path = path;
        this.property = property;
        this.setter = setter;
        this.getter = getter;
    }

    /// <summary>Path of the part below the controller's object, e.g. "body/armR"; "" is the object itself.</summary>
    public string path { get; }
    public TrackProperty property { get; }
    /// <summary>For float tracks: writes the value to the part; the getter (optional) lets cross-fades start from the current value.</summary>
    public Action<Transform, float>? setter { get; }
    public Func<Transform, float>? getter { get; }
    public IReadOnlyList<AnimationKey> Keys => keys;

    internal void Add(AnimationKey k)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > k.time) i--;
        keys.Insert(i, k);
    }

    /// <summary>The value at a time in the clip; before the first key the first, after the last the last.</summary>
    public Vector4 Sample(float t)
    {
        var k = keys;
        int n = k.Count;
        if (n == 0) return Vector4.Zero;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[n - 1].time) return k[n - 1].value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.time - a.time;
        float u = span <= 0 ? 1f : (t - a.time) / span;
        u = a.interpolation switch { KeyInterpolation.Step => 0f, KeyInterpolation.Smooth => u * u * (3 - 2 * u), _ => u };
        return property == TrackProperty.LocalRotation ? Slerp(a.value, b.value, u) : Vector4.Lerp(a.value, b.value, u);
    }

    internal static Vector4 Slerp(Vector4 a, Vector4 b, float u)
    {
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), u);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}

/// <summary>A call at a marked time of a clip. The callback gets the controller that plays the clip, so one clip can serve many objects.</summary>
public readonly record struct AnimationEvent(float time, Action<AnimationController> callback);

/// <summary>
/// Keyed motion of named parts (local position, rotation from Euler keys, scale, UI sizes, any float)
/// and events at marked times. Clips are plain data and may be shared between controllers.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<AnimationTrack> _tracks = new();
    internal readonly List<AnimationEvent> _events = new();
    private float _length;
    private bool _lengthSet;

    public AnimationClip(string name, float length = -1f)
    {
        this.name = name;
        if (length >= 0) { _length = length; _lengthSet = true; }
    }

    public string name { get; }

    /// <summary>Seconds; by default the time of the last key or event.</summary>
    public float length { get => _length; set { _length = Math.Max(0, value); _lengthSet = true; } }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip PositionKey(string path, float time, Vector3 localPosition, KeyInterpolation k = KeyInterpolation.Linear) =>
        AddKey(path, TrackProperty.LocalPosition, time, new Vector4(localPosition, 0), k);

    /// <summary>A rotation key from Euler angles in degrees; rotations between keys interpolate spherically.</summary>
    public AnimationClip RotationKey(string path, float time, Vector3 localEulerDegrees, KeyInterpolation k = KeyInterpolation.Linear)
    {
        var q = Rotation.Euler(localEulerDegrees);
        // Keep neighbouring keys in the same hemisphere so the turn takes the short way from one key to the next.
        var track = Track(path, TrackProperty.LocalRotation, null, null);
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        int at = 0;
        while (at < track.keys.Count && track.keys[at].time <= time) at++;
        if (at > 0 && Vector4.Dot(track.keys[at - 1].value, v) < 0) v = -v;
        return AddKey(path, TrackProperty.LocalRotation, time, v, k);
    }

    public AnimationClip ScaleKey(string path, float time, Vector3 localScale, KeyInterpolation k = KeyInterpolation.Linear) =>
        AddKey(path, TrackProperty.LocalScale, time, new Vector4(localScale, 0), k);

    public AnimationClip ScaleKey(string path, float time, float uniformScale, KeyInterpolation k = KeyInterpolation.Linear) =>
        ScaleKey(path, time, new Vector3(uniformScale), k);

    /// <summary>A UI element's anchored position (its transform's local x and y).</summary>
    public AnimationClip AnchoredPositionKey(string path, float time, Vector2 anchoredPosition, KeyInterpolation k = KeyInterpolation.Linear) =>
        PositionKey(path, time, new Vector3(anchoredPosition, 0), k);

    public AnimationClip SizeDeltaKey(string path, float time, Vector2 sizeDelta, KeyInterpolation k = KeyInterpolation.Linear) =>
        AddKey(path, TrackProperty.UiSizeDelta, time, new Vector4(sizeDelta, 0, 0), k);

    /// <summary>
    /// A key of any float the part can take (an image's fill, a colour's alpha). Keys with the same path
    /// and the same setter instance form one track; keep the setter in a static field to share it.
    /// </summary>
    public AnimationClip FloatKey(string path, Action<Transform, float> setter, float time, float value,
        KeyInterpolation k = KeyInterpolation.Linear, Func<Transform, float>? getter = null)
    {
        Track(path, TrackProperty.Float, setter, getter).Add(new AnimationKey(time, new Vector4(value, 0, 0, 0), k));
        Grow(time);
        return this;
    }

    /// <summary>Several keys of one float track at once, e.g. FloatKeys("bar", SetFill, (0, 0f), (1, 1f)).</summary>
    public AnimationClip FloatKeys(string path, Action<Transform, float> setter, params (float time, float value)[] keys)
    {
        foreach (var (time, value) in keys) FloatKey(path, setter, time, value);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> each time playback passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, Action callback) => Event(time, _ => callback());

    public AnimationClip Event(float time, Action<AnimationController> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time), $"event of clip \"{name}\" at {time} s is before the clip starts");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > time) i--;
        _events.Insert(i, new AnimationEvent(time, callback));
        Grow(time);
        return this;
    }

    private AnimationClip AddKey(string path, TrackProperty p, float time, Vector4 v, KeyInterpolation k)
    {
        Track(path, p, null, null).Add(new AnimationKey(time, v, k));
        Grow(time);
        return this;
    }

    private void Grow(float time)
    {
        if (!_lengthSet && time > _length) _length = time;
    }

    private AnimationTrack Track(string path, TrackProperty p, Action<Transform, float>? setter, Func<Transform, float>? getter)
    {
        foreach (var t in _tracks)
            if (t.property == p && t.path == path && t.setter == setter) return t;
        var created = new AnimationTrack(path, p, setter, getter);
        _tracks.Add(created);
        return created;
    }
}
