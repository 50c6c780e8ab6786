// Push messaging: the dependency check, the registration token and incoming messages. On this machine it only logs.
using AceFlick.Engine;

namespace AceFlick.Game.Platform;

/// <summary>What the dependency check found; only <see cref="Available"/> means the service can run.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther }

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class PushMessage(string from)
{
    public string From { get; } = from;
}

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

/// <summary>The push-messaging service. Its events are raised on the main thread.</summary>
public interface IPushMessaging
{
    /// <summary>Checks (and where it can, fixes) what the service needs; completes on another thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}

/// <summary>The push-messaging service the game talks to; local unless a host puts another in.</summary>
public static class PushMessaging
{
    public static IPushMessaging current { get; set; } = new LocalPushMessaging();
}

/// <summary>
/// Push messaging on this machine: nothing to depend on, a registration token made here and handed over on the
/// next frame once someone listens, and no messages, since nothing reaches the machine from outside.
/// </summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    private EventHandler<TokenReceivedEventArgs>? _token;
    private readonly string _registration = Guid.NewGuid().ToString("N");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(static () => DependencyStatus.Available);

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            _token += value;
            if (value != null && Runtime.Current is { } rt) rt.Post(() => value(this, new TokenReceivedEventArgs(_registration)));
        }
        remove => _token -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived { add { } remove { } }
}
