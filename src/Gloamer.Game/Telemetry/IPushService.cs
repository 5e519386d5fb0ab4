namespace Gloamer.Telemetry;

/// <summary>The push-notification service, in the order the game calls it at registration.</summary>
public interface IPushService
{
    void SetLogLevel(PushLogLevel logLevel, PushLogLevel visualLevel);

    void StartInit(string appId, string? senderId);

    void HandleNotificationReceived(Action<PushNotification> handler);

    void HandleNotificationOpened(Action<PushOpenedResult> handler);

    void InFocusDisplaying(PushDisplayType mode);

    void EndInit();

    void RegisterForPushNotifications();
}
