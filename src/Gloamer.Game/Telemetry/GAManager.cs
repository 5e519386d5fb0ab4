using Gloamer.Platform.Objects;

namespace Gloamer.Telemetry;

/// <summary>
/// Reports usage events. The desktop game has no analytics service behind it yet, so every event
/// goes to the game's log as "Analytics: NAME {key: value}" and nowhere else.
/// </summary>
public sealed class GAManager : Component
{
    /// <summary>The manager that others call; the first live one created.</summary>
    public static GAManager? instance;

    /// <summary>Subtracted from the time since the level was loaded in "SessionTime".</summary>
    public float time;

    /// <summary>Forgets the manager, as at process start. For tests.</summary>
    public static void ResetStatics() => instance = null;

    /// <summary>Sends "Leave" with the active scene's name.</summary>
    public void LeaveLevel() => Send("Leave", "scene", Engine.Scenes.ActiveSceneName);

    /// <summary>Sends "SessionTime": seconds since the active scene was loaded, under that scene's name.</summary>
    public void SendLevelTime() =>
        Send("SessionTime", Engine.Scenes.ActiveSceneName, Engine.Clock.TimeSinceLevelLoad - time);

    protected override void Awake()
    {
        if (instance is null || instance.Object.IsDestroyed)
            instance = this;
        Send("Launch", "launch", true);
    }

    private void Send(string name, string key, object? value) =>
        Engine.Log.Info(FormattableString.Invariant($"Analytics: {name} {{{key}: {value}}}"));
}
