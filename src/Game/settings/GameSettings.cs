using AceFlick.Engine;

namespace AceFlick.Game.Settings;

/// <summary>How fast frames are shown: in step with the monitor, or at most so many a second.</summary>
public enum FrameRate { VSync, Fps30, Fps60, Fps120, Unlimited }

/// <summary>Smooth edges: left to the machine (on where a GPU draws, off on a software renderer), or always on or off.</summary>
public enum Antialiasing { Auto, On, Off }

/// <summary>
/// The player's settings for this machine (the save file keeps the game's progress and its sound and vibration
/// switches; these live apart, in settings.json beside it). Every value is kept within its range: a value out of
/// range reads as its default.
/// </summary>
public sealed class GameSettings
{
    public const float DefaultMusicVolume = 0.6f, DefaultEffectsVolume = 1f;

    private float _music = DefaultMusicVolume, _effects = DefaultEffectsVolume;

    /// <summary>Music loudness from 0 (silent) to 1.</summary>
    public float musicVolume { get => _music; set => _music = Volume(value, DefaultMusicVolume); }
    /// <summary>Sound-effect loudness from 0 (silent) to 1.</summary>
    public float effectsVolume { get => _effects; set => _effects = Volume(value, DefaultEffectsVolume); }
    public bool fullscreen { get; set; }
    /// <summary>The window's place and size when last seen (null: the default window, centred).</summary>
    public WindowPlacement? window { get; set; }
    public FrameRate frameRate { get; set; } = FrameRate.Fps60;
    /// <summary>No camera shake and a shorter slow motion.</summary>
    public bool reducedMotion { get; set; }
    public Antialiasing antialiasing { get; set; } = Antialiasing.Auto;

    /// <summary>The smooth-edge choices in the order the settings panel steps through them, with their labels.</summary>
    public static readonly (Antialiasing choice, string label)[] antialiasingChoices =
    [
        (Antialiasing.Auto, "Auto"), (Antialiasing.On, "On"), (Antialiasing.Off, "Off"),
    ];

    /// <summary>The frame-rate choices in the order the settings panel steps through them, with their labels.</summary>
    public static readonly (FrameRate rate, string label)[] frameRates =
    [
        (FrameRate.VSync, "VSync"), (FrameRate.Fps30, "30"), (FrameRate.Fps60, "60"), (FrameRate.Fps120, "120"), (FrameRate.Unlimited, "Unlimited"),
    ];

    /// <summary>Frames a second at most (0: no cap) for a choice that is not vsync.</summary>
    public static int CapOf(FrameRate r) => r switch { FrameRate.Fps30 => 30, FrameRate.Fps60 => 60, FrameRate.Fps120 => 120, _ => 0 };

    /// <summary>Volumes move in steps of a tenth, shown as 0 to 10.</summary>
    public const float VolumeStep = 0.1f;

    private static float Volume(float v, float fallback) =>
        float.IsFinite(v) && v >= 0 && v <= 1 ? MathF.Round(v / VolumeStep) * VolumeStep : fallback;

    /// <summary>A window whose size no screen has, or that lies far off every screen, is not remembered.</summary>
    public static bool Plausible(WindowPlacement w) =>
        w.width >= 64 && w.height >= 64 && w.width <= 16384 && w.height <= 16384 && Math.Abs(w.x) <= 100000 && Math.Abs(w.y) <= 100000;

    public GameSettings Copy() => (GameSettings)MemberwiseClone();

    /// <summary>What the window should be: the engine's display takes it.</summary>
    public void ApplyTo(Display d)
    {
        d.fullscreen = fullscreen;
        d.window = window;
        d.vsync = frameRate == FrameRate.VSync;
        d.frameCap = frameRate == FrameRate.VSync ? 0 : CapOf(frameRate);
        d.reducedMotion = reducedMotion;
        d.antialiasing = antialiasing switch { Antialiasing.On => true, Antialiasing.Off => false, _ => null };
    }

    /// <summary>What the window became (full screen by its key, moved or resized by the player).</summary>
    public void TakeFrom(Display d)
    {
        fullscreen = d.fullscreen;
        if (d.window is { } w && Plausible(w)) window = w;
    }

    public bool SameAs(GameSettings o) =>
        _music == o._music && _effects == o._effects && fullscreen == o.fullscreen && window == o.window
        && frameRate == o.frameRate && reducedMotion == o.reducedMotion && antialiasing == o.antialiasing;
}
