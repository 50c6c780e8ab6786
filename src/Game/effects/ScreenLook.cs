using AceFlick.Engine;

namespace AceFlick.Game.Effects;

/// <summary>
/// A world's screen effects, as scene data on the world's root: when the world comes on, the main camera's
/// bloom takes this world's settings (whether the bloom runs is the level constructor's call) and the
/// colour adjustment is switched on with this world's values, or off if the world has none.
/// </summary>
public sealed class ScreenLook : Behaviour
{
    public bool tunesBloom;
    public int downSample = 1;
    public int samplerScale = 1;
    public Color colorThreshold = new(0.5f, 0.5f, 0.5f, 1);
    public Color bloomColor = Color.White;
    public float bloomFactor = 0.5f;

    public bool adjustsColour;
    public float brightness = 1f;
    public float saturation = 1f;
    public float contrast = 1f;

    private bool _applied;

    // On coming to life, not on the first frame: the picture of the world's first frame already has its look.
    protected override void OnEnable() => Apply();

    // A world that came to life before the camera did takes its look one frame later.
    protected override void Start() { if (!_applied) Apply(); }

    private void Apply()
    {
        if (Camera.main is not { } cam) return;
        _applied = true;
        if (tunesBloom)
        {
            var bloom = BloomCtrl.On(cam);
            bloom.downSample = downSample;
            bloom.samplerScale = samplerScale;
            bloom.colorThreshold = colorThreshold;
            bloom.bloomColor = bloomColor;
            bloom.bloomFactor = bloomFactor;
        }
        var adjust = cam.GetComponent<BrightnessSaturationAndContrast>();
        if (adjustsColour)
        {
            adjust ??= BrightnessSaturationAndContrast.On(cam);
            adjust.brightness = brightness;
            adjust.saturation = saturation;
            adjust.contrast = contrast;
        }
        if (adjust != null) adjust.enabled = adjustsColour;
    }
}
