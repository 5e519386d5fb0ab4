namespace Gloamer.Platform.Objects;

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 while the scene is built (step by step,
/// one a frame, for a scene built in steps) and holds
/// there while <see cref="AllowSceneActivation"/> is false; once allowed, the scene becomes the
/// active one at the end of a frame and progress is 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    internal Scene? Built { get; set; }

    /// <summary>The scene being built and its remaining steps, between frames.</summary>
    internal (Scene Scene, IEnumerator<float> Steps)? Building { get; set; }
}
