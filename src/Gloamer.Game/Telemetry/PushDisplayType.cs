namespace Gloamer.Telemetry;

/// <summary>How a notice that arrives while the game is in front is shown.</summary>
public enum PushDisplayType
{
    None,
    InAppAlert,
    Notification,
}
