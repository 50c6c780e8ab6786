using AceFlick.Engine;

namespace AceFlick.Game.Screens;

/// <summary>
/// Collects the garbage of the young generations once the level-end screen has been in view a moment. Play
/// allocates nothing and a scene load is what does, so a collection otherwise falls in one of the frames of a later
/// reload; here it runs while the screen stands still and the player reads it, and the next reloads start with an
/// empty nursery. Once per screen; a player who presses on at once simply skips it.
/// </summary>
public sealed class IdleCollection : Behaviour
{
    /// <summary>Seconds of real time the screen is in view before the collection.</summary>
    public const float InView = 0.25f;

    public Over_ui? screen;
    private float _inView;
    private bool _done;

    protected override void Update()
    {
        if (_done || screen == null || screen.concealed) return;
        _inView += Time.unscaledDeltaTime;
        if (_inView < InView) return;
        _done = true;
        Collect();
    }

    /// <summary>The collection itself: generations 0 and 1 (a collection of these always stops the game thread briefly).</summary>
    public static void Collect() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);
}
