using System.Text.Json.Nodes;

namespace Gloamer.Telemetry;

/// <summary>A notice as it arrives: its text, optional extra data and how it was shown.</summary>
public sealed record PushNotification(string Body, JsonObject? AdditionalData, PushDisplayType DisplayType);
