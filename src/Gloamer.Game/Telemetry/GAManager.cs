using System.Globalization;
using Gloamer.Platform.Objects;

namespace Gloamer.Telemetry;

/// <summary>
/// Reports usage events: the launch, the end of the game, level loads, leaving a level and the time a level
/// took. Each goes to <see cref="Service"/> (the desktop's analytics file) and, as "Analytics: NAME {key:
/// value}", to the game's log.
/// </summary>
public sealed class GAManager : Component
{
    /// <summary>Build position of the first level; the scenes before it are menus and loaders.</summary>
    public const int FirstLevelPosition = 5;

    /// <summary>The manager that others call; the first live one created.</summary>
    public static GAManager? instance;

    /// <summary>Subtracted from the time since the level was loaded in "SessionTime".</summary>
    public float time;

    /// <summary>Where events go besides the log; null keeps them in the log alone. Set before the manager is created.</summary>
    public IAnalyticsService? Service;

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
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        Engine.Quitting += OnApplicationQuit;
        Send("Launch", "launch", true);
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Engine.Quitting -= OnApplicationQuit;
    }

    /// <summary>The shared scene-load handler: every manager subscribes it, and it reports through <see cref="instance"/>.</summary>
    private static void OnSceneLoaded(Scene loaded)
    {
        if (instance is not { } manager || manager.Object.IsDestroyed)
            return;
        if (manager.Engine.Scenes.ActiveSceneBuildIndex < FirstLevelPosition)
            return;
        manager.Send("SceneLoaded", "Scene", loaded.Name);
    }

    private void OnApplicationQuit()
    {
        Send("Exit", "scene", Engine.Scenes.ActiveSceneName);
        if (Engine.Scenes.ActiveSceneBuildIndex >= FirstLevelPosition)
            LeaveLevel();
    }

    private void Send(string name, string key, object value)
    {
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Analytics: {name} {{{key}: {value}}}"));
        Service?.CustomEvent(name, new Dictionary<string, object> { [key] = value });
    }
}
