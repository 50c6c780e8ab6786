using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Throw;

/// <summary>The throw path: the aim point from the release, the throw curve from the swipe, the sideways offset.</summary>
public sealed partial class PlayerCtrl
{
    /// <summary>Physics layers 0 and 3: what the finger can point at on every sixth level.</summary>
    internal const int AimLayerMask = 9;

    /// <summary>Builds the throw curve and the aim point, and turns the holder towards the aim.</summary>
    public void PathCalculation()
    {
        int n = m_input_pos.Count;
        if (n == 0) return; // nothing to sample: the previous path stays
        float w = Runtime.Current!.screen.width, h = Runtime.Current.screen.height;
        SamplePoint(0, 0, w, h);
        SamplePoint(1, (int)(n * 0.25f), w, h);
        SamplePoint(2, (int)(n * 0.5f), w, h);
        SamplePoint(3, (int)(n * 0.75f), w, h);
        SamplePoint(4, n - 1, w, h);

        keys_cr[0] = new CurveKey(0, 0);
        for (int i = 1; i < 5; i++) keys_cr[i] = new CurveKey(0.25f * i, pos[i].X - pos[0].X);
        if (!SameKeys(path_x, keys_cr)) path_x = new Curve(keys_cr);

        if (GameValue.level % 6 != 0) end_pos = EndPos();
        else
        {
            var c = cam ?? Camera.main;
            if (c == null) return;
            var ray = c.ScreenPointToRay(InputState.mousePosition);
            if (Runtime.Current.physics.Raycast(ray, out var hit, 1000f, AimLayerMask))
                end_pos = hit.point.Y > 0 ? hit.point : new Vector3(hit.point.X, 0, hit.point.Z);
            else if (fly_time > 0) return; // nothing under the finger (the sky): the previous path stays
            else end_pos = AtDepth(ray, GameValue.end_pos.Z); // no previous path: towards the sky, as far as the end target
        }
        start_end_dis = Vector3.Distance(transform.position, end_pos);
        transform.LookAt(end_pos);
        fly_time = start_end_dis / fly_speed;
    }

    /// <summary>Where <paramref name="ray"/> reaches depth <paramref name="z"/>; 20 units along it if it never does.</summary>
    private static Vector3 AtDepth(Ray ray, float z)
    {
        float t = ray.direction.Z > 1e-3f ? (z - ray.origin.Z) / ray.direction.Z : -1f;
        return ray.origin + ray.direction * (t > 0 ? t : 20f);
    }

    private void SamplePoint(int i, int index, float w, float h)
    {
        var p = m_input_pos[index];
        pos[i] = new Vector3(p.X / w, p.Y / h, 0);
    }

    // The curve is immutable; reuse it when the swipe gave the same keys (the aim preview asks every frame).
    private static bool SameKeys(Curve c, CurveKey[] keys)
    {
        if (c.length != keys.Length) return false;
        for (int i = 0; i < keys.Length; i++) if (c[i] != keys[i]) return false;
        return true;
    }

    /// <summary>
    /// The aim point of an ordinary level: the release's screen offset from the end target, 300 pixels to the
    /// aim radius, kept within the disc of that radius. A release close to the centre earns praise.
    /// </summary>
    public Vector3 EndPos()
    {
        Vector3 e = GameValue.end_pos;
        float r = Vector3.Distance(e, GameValue.end_pos_2);
        var c = cam ?? Camera.main;
        Vector3 s = c != null ? c.WorldToScreenPoint(e) : Vector3.Zero;
        float dx = Mathf.Clamp(mouse_point_2.X - s.X, -300f, 300f);
        float dy = Mathf.Clamp(mouse_point_2.Y - s.Y, -300f, 300f);
        var a = new Vector3(e.X + dx / 300f * r, e.Y + dy / 300f * r, e.Z);
        float d = Vector3.Distance(a, e);
        if (d < 0.2f * r) good_ef_play = true;
        if (d > r)
        {
            var onRim = e + Vector3.Normalize(a - e) * r;
            return new Vector3(onRim.X, onRim.Y, e.Z);
        }
        return a;
    }

    /// <summary>The quartic Bezier curve through five control points, by repeated interpolation; t is not clamped.</summary>
    public static Vector3 Bezier4(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, float t)
    {
        float u = 1 - t;
        Vector3 a0 = u * p0 + t * p1, a1 = u * p1 + t * p2, a2 = u * p2 + t * p3, a3 = u * p3 + t * p4;
        Vector3 b0 = u * a0 + t * a1, b1 = u * a1 + t * a2, b2 = u * a2 + t * a3;
        Vector3 c0 = u * b0 + t * b1, c1 = u * b1 + t * b2;
        return u * c0 + t * c1;
    }

    /// <summary>The quadratic Bezier curve.</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1 - t;
        return u * (u * p0 + t * p1) + t * (u * p1 + t * p2);
    }

    /// <summary>
    /// How far the card swings sideways at path fraction <paramref name="s"/> with sideways scale
    /// <paramref name="x"/>: the swipe's horizontal course minus its chord, so it is 0 at both ends.
    /// The curve point lands in <see cref="v"/>; the chord part is returned in <paramref name="correction"/>.
    /// </summary>
    internal float SidewaysOffset(float s, float x, out float correction)
    {
        var p1 = new Vector3(path_x[1].value, 0.25f, 0);
        var p2 = new Vector3(path_x[2].value, 0.5f, 0);
        var p3 = new Vector3(path_x[3].value, 0.75f, 0);
        var p4 = new Vector3(path_x[4].value, 1f, 0);
        v = Bezier4(Vector3.Zero, p1, p2, p3, p4, s);
        correction = Mathf.Lerp(0, path_x[4].value * x, Mathf.Clamp01(s));
        return v.X * x - correction;
    }

    /// <summary>Lays the aim-preview dots under <see cref="point_p"/> along the predicted path.</summary>
    public void CuePoint()
    {
        PathCalculation();
        if (point_p == null || fly_time <= 0) return;
        point_p.LookAt(end_pos);
        float d = Vector3.Distance(transform.position, end_pos);
        for (int i = 0; i < point_p.childCount; i++)
        {
            poker_x_offset = fly_time * 13;
            float s = 1 / fly_time * (fly_time / 40 * i);
            float x = SidewaysOffset(s, poker_x_offset, out Offset_X);
            point_p.GetChild(i).localPosition = new Vector3(x, 0, d / 40 * i);
        }
    }

    /// <summary>Shows the preview while a swipe with points is drawn and the card rests; hides it otherwise.</summary>
    private void UpdateAimPreview()
    {
        if (point_p == null) return;
        bool show = aim_preview && toch_input && !fire && !release_pending && m_input_pos.Count > 0;
        if (point_p.sceneObject.activeSelf != show) point_p.sceneObject.SetActive(show);
        if (!show) return;
        // The preview must not change what the throw itself will earn.
        bool praise = good_ef_play;
        CuePoint();
        good_ef_play = praise;
    }
}
