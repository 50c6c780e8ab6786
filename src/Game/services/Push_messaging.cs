using AceFlick.Engine;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Services;

/// <summary>
/// Registers for push messages once per run: checks the service's dependencies and logs the registration token's
/// arrival and every incoming message. The handlers only log, so they stay registered for the whole run even
/// after this component's scene is gone.
/// </summary>
public sealed class Push_messaging : Behaviour
{
    protected override void Start()
    {
        var push = PushMessaging.current;
        var rt = Runtime.Current!;
        // The check completes on another thread; its line is written on the main thread, like every log line.
        push.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            string? problem = task.IsCompletedSuccessfully
                ? task.Result == DependencyStatus.Available ? null : task.Result.ToString()
                : task.Exception?.GetBaseException().Message ?? "cancelled";
            if (problem != null) rt.Post(() => Debug.Log("Could not resolve all push messaging dependencies: " + problem));
        }, TaskScheduler.Default);
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    // The token identifies this device to the push service: it stays out of the log.
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Debug.Log("Received a push messaging registration token");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Debug.Log("Received a new message from: " + e.Message.From);
}
