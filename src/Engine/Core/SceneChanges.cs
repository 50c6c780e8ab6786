namespace AceFlick.Engine;

/// <summary>
/// Counts the changes to what a walk over the scenes finds: objects born, destroyed, re-parented, reordered or
/// switched on or off, components added, enabled, disabled or destroyed, scenes loaded. A host that walks the
/// scenes each displayed frame to draw them walks again only when the count moved. One count for the process:
/// a change in any runtime makes every walk again, which is never too few.
/// </summary>
internal static class SceneChanges
{
    private static int s_count;

    public static int count => Volatile.Read(ref s_count);

    public static void Note() => Interlocked.Increment(ref s_count);
}
