using System.Diagnostics;
using AceFlick.Engine;

namespace AceFlick.Engine.Desktop;

/// <summary>Wraps a renderer and adds up the time its submissions take, so a frame can be split into its parts.</summary>
internal sealed class TimedRenderer(IRenderer inner) : IRenderer
{
    /// <summary>Stopwatch ticks spent in <see cref="Render"/> since the caller last set this to 0.</summary>
    public long ticks;

    public void Render(Runtime runtime)
    {
        long t0 = Stopwatch.GetTimestamp();
        inner.Render(runtime);
        ticks += Stopwatch.GetTimestamp() - t0;
    }
}
