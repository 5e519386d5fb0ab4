namespace Gloamer.Telemetry;

/// <summary>A notice the player opened, and the action button pressed, if any.</summary>
public sealed record PushOpenedResult(PushNotification Notification, string? ActionId);
