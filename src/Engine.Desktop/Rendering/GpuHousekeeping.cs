namespace AceFlick.Engine.Desktop;

/// <summary>
/// When GPU copies nobody draws any more are freed: right after the first frame of a newly loaded scene
/// (everything the old scene alone used goes at once, so reloads never pile up), and every
/// <see cref="SweepEvery"/> frames for copies idle longer than <see cref="IdleFrames"/> (hidden or dropped objects).
/// </summary>
internal sealed class GpuHousekeeping
{
    public const long IdleFrames = 120;
    public const long SweepEvery = 30;

    private Scene? _scene;
    private bool _sceneSeen;

    /// <summary>After drawing frame <paramref name="frame"/>: the idle limit to sweep with now, or null for no sweep.</summary>
    public long? SweepLimit(Runtime rt, long frame)
    {
        var scene = rt.scenes.activeScene;
        if (!_sceneSeen || scene != _scene)
        {
            bool first = !_sceneSeen;
            _sceneSeen = true;
            _scene = scene;
            if (!first) return 0;
        }
        return frame % SweepEvery == 0 ? IdleFrames : null;
    }
}
