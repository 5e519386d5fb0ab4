using Gloamer.Platform.Objects;

namespace Gloamer.Telemetry;

/// <summary>
/// Registers the game with the push service when its scene starts and logs the notices it receives and the
/// ones the player opens; nothing else is done with them.
/// </summary>
public sealed class PushNotifications : Component
{
    /// <summary>The push service's application identifier, a configuration value of the build.</summary>
    public const string AppId = "5c3f8a2e-91d4-4b7a-a6e0-2f1d9c84b3e7";

    public static PushNotifications? Instance;

    /// <summary>The service; scene data (the desktop's content notices), none in a scene without one.</summary>
    public IPushService? Service;

    public static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (Service is not { } push)
            return;
        push.SetLogLevel(PushLogLevel.None, PushLogLevel.None);
        push.StartInit(AppId, null);
        push.HandleNotificationReceived(HandleNotificationReceived);
        push.HandleNotificationOpened(HandleNotificationOpened);
        push.InFocusDisplaying(PushDisplayType.Notification);
        push.EndInit();
        push.RegisterForPushNotifications();
    }

    private void HandleNotificationReceived(PushNotification notification)
    {
        var log = Engine.Log;
        log.Info("GameControllerExample:HandleNotificationReceived: " + notification.Body);
        log.Info("displayType: " + notification.DisplayType);
        log.Info(notification.AdditionalData is { } data
            ? "[HandleNotificationReceived] message " + notification.Body + ", additionalData: " + data.ToJsonString()
            : "[HandleNotificationReceived] Additional Data == null");
    }

    private void HandleNotificationOpened(PushOpenedResult result)
    {
        var notification = result.Notification;
        var log = Engine.Log;
        log.Info("GameControllerExample:HandleNotificationOpened: " + notification.Body);
        log.Info(notification.AdditionalData is { } data
            ? "[HandleNotificationOpened] message " + notification.Body + ", additionalData: " + data.ToJsonString()
            : "[HandleNotificationOpened] Additional Data == null");
    }
}
