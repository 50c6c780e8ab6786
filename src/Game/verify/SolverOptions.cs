namespace AceFlick.Game.Verify;

/// <summary>How the solver runs the game: the same screen, seed and frame time as a headless run of the program.</summary>
public sealed record SolverOptions
{
    public int width { get; init; } = 540;
    public int height { get; init; } = 960;
    public int seed { get; init; } = 1;
    public float dt { get; init; } = 1f / 60f;
    public DateOnly? date { get; init; }
    /// <summary>Throws tried per stage (each under several draws) before it is given up.</summary>
    public int maxThrowsPerStage { get; init; } = 48;
    /// <summary>Real throws simulated per stage, over all draws of all throws tried, before it is given up.</summary>
    public int maxPlaysPerStage { get; init; } = 240;
    /// <summary>How many of the throws the model ranks best under one draw it then judges under every draw, per batch.</summary>
    public int robustPerBatch { get; init; } = 400;
    /// <summary>Of the draws of card roll and throw animation, how many the printed throw must clear for the stage to pass.</summary>
    public int bar { get; init; } = 18;
    /// <summary>
    /// On an ordinary level, the share of a throw's disturbances by the smallest size (see <see cref="SolverNudge"/>)
    /// that must still clear its stage for the stage to pass.
    /// </summary>
    public float forgivenessFloor { get; init; } = 0.75f;
    /// <summary>
    /// Whether each stage's throw is measured against a hand's error (and the most forgiving kept); off, the first
    /// throw that clears every draw is the stage's, for callers that only need a winning throw.
    /// </summary>
    public bool measureForgiveness { get; init; } = true;
    /// <summary>When the first throw that clears every draw does not forgive every disturbance: how many others the model believes forgive more are played.</summary>
    public int forgivingTries { get; init; } = 2;
    /// <summary>Of the throws the model believes clear every draw, how many (its best ranked) it weighs for forgiveness.</summary>
    public int forgivingShortlist { get; init; } = 60;
    /// <summary>Of those, throws the flight model expects to miss (tried in case it is wrong).</summary>
    public int maxNearMisses { get; init; } = 12;
    /// <summary>The longest wait after "ready" that is tried against moving elements.</summary>
    public float maxWait { get; init; } = 6f;
    /// <summary>Where the solver's runs keep their save files; each run gets a fresh folder under it.</summary>
    public string? scratchDir { get; init; }
    /// <summary>Hears what the solver tries and how it comes out (for tuning); null: quiet.</summary>
    public Action<string>? trace { get; init; }
}
