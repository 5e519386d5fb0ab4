using System.Collections;
using Gloamer.Platform.Objects;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Menu;

/// <summary>
/// Loads <see cref="LevelName"/> through the loading screen after <see cref="Delay"/> seconds and,
/// when asked, a fade to black. Every call starts a routine of its own: the fade starts once, but
/// each routine loads when its own wait ends.
/// </summary>
public sealed class SceneLoad : Component
{
    /// <summary>The scene to load through the loading screen.</summary>
    public string LevelName = "";

    /// <summary>Least time, in seconds, between the request and the load.</summary>
    public float Delay;

    /// <summary>Load as soon as the object starts.</summary>
    public bool OnStart;

    /// <summary>Fade to black before loading.</summary>
    public bool UseBlackScreen;

    /// <summary>A fade-from-black clip, played backwards to fade to black.</summary>
    public Animation? BlackScreen;

    /// <summary>The fade to black has been started.</summary>
    public bool Clicked;

    public void LoadScene() => StartRoutine(Load());

    protected override void Start()
    {
        if (OnStart)
            LoadScene();
    }

    private IEnumerator Load()
    {
        var started = Engine.Clock.Time;
        var clip = BlackScreen?.Clip;
        if (UseBlackScreen && !Clicked && BlackScreen is not null && clip is not null && BlackScreen[clip.Name] is { } fade)
        {
            fade.Speed = -1f;
            fade.Time = fade.Length;
            BlackScreen.Play(clip.Name);
            Clicked = true;
        }
        while (Engine.Clock.Time - started < Delay || BlackScreen is { IsPlaying: true })
            yield return null;
        if (UseBlackScreen && clip is not null && BlackScreen?[clip.Name] is { } state)
            state.Speed = 1f;
        LevelLoader.Level = LevelName;
        Engine.Scenes.LoadScene(LevelLoader.LoadScene);
    }
}
