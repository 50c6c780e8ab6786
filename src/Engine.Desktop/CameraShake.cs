using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// A haptic pulse on the desktop: the main camera shakes for a moment. Only the camera's drawing offset
/// moves; the transform the game reads stays put.
/// </summary>
internal sealed class CameraShake
{
    public const float Duration = 0.15f;
    public const float Amplitude = 0.07f;

    private int _seenPulses;
    private float _left;
    private float _t;
    private Camera? _shaken;

    public CameraShake(Runtime rt) { _seenPulses = rt.haptics.pulses; }

    public bool active => _left > 0;

    public void Update(Runtime rt, float dt)
    {
        if (rt.haptics.pulses != _seenPulses)
        {
            _seenPulses = rt.haptics.pulses;
            // Reduced motion: the pulse is counted, the camera keeps still.
            if (!rt.display.reducedMotion) _left = Duration;
        }
        var cam = Camera.main;
        if (_shaken != null && _shaken != cam && World.IsAlive(_shaken)) _shaken.shakeOffset = Vector3.Zero;
        _shaken = cam;
        if (cam == null) return;
        if (_left <= 0) { cam.shakeOffset = Vector3.Zero; return; }
        _left = MathF.Max(0, _left - dt);
        _t += dt;
        float k = Amplitude * (_left / Duration);
        var tr = cam.transform;
        cam.shakeOffset = (tr.right * MathF.Sin(_t * 97f) + tr.up * MathF.Sin(_t * 131f + 1.3f)) * k;
    }
}
