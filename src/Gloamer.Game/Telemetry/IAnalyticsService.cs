namespace Gloamer.Telemetry;

/// <summary>Where usage events go: a name and a small map of bool, string or float values.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object> values);
}
