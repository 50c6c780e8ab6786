// Push messaging registers once per run, logs on the main thread and keeps the registration token out of the log.
using AceFlick.Engine;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Tests;

public sealed class PushMessagingTests : IDisposable
{
    public void Dispose() => PushMessaging.current = new LocalPushMessaging();

    /// <summary>A service whose check fails on a worker thread and that hands over a token and a message on the main thread.</summary>
    private sealed class Unresolved : IPushMessaging
    {
        public EventHandler<TokenReceivedEventArgs>? token;
        public EventHandler<MessageReceivedEventArgs>? message;
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () => { await Task.Delay(20); return DependencyStatus.UnavailableMissing; });
        public event EventHandler<TokenReceivedEventArgs>? TokenReceived { add => token += value; remove => token -= value; }
        public event EventHandler<MessageReceivedEventArgs>? MessageReceived { add => message += value; remove => message -= value; }
    }

    [Fact]
    public void A_failed_check_is_one_line_and_the_token_arrives_without_being_logged()
    {
        var push = new Unresolved();
        PushMessaging.current = push;
        using var g = new GameWorld(level: 2);
        for (int i = 0; i < 200 && !g.rt.log.lines.Any(l => l.Contains("dependencies")); i++) { Thread.Sleep(5); g.Frames(1); }
        g.rt.scenes.LoadScene(g.rt.scenes.activeScene!.buildIndex);
        g.Frames(2);

        Assert.Single(push.token!.GetInvocationList()); // registered once, though the game scene has reloaded
        push.token!(push, new TokenReceivedEventArgs("secret-token-123"));
        push.message!(push, new MessageReceivedEventArgs(new PushMessage("news-service")));

        var log = g.rt.log.lines;
        Assert.Single(log, "Could not resolve all push messaging dependencies: UnavailableMissing");
        Assert.Contains("Received a push messaging registration token", log);
        Assert.Contains("Received a new message from: news-service", log);
        Assert.DoesNotContain(log, l => l.Contains("secret-token-123"));
    }
}
