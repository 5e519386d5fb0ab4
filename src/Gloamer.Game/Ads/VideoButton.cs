using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Telemetry;

namespace Gloamer.Ads;

/// <summary>
/// A button that plays a rewarded video and then loads the scene of the <see cref="SceneLoad"/>
/// beside it, whatever the video's result. While the rate prompt shows it does nothing, unless
/// <see cref="LoadLvl"/> is set.
/// </summary>
public sealed class VideoButton : Component
{
    /// <summary>Pressing the button reports leaving the level.</summary>
    public bool Leave;

    /// <summary>Play even while the rate prompt shows; lets <see cref="unMuteMusic"/> load after a finished video.</summary>
    public bool LoadLvl;

    /// <summary><see cref="unMuteMusic"/> loads whatever the result.</summary>
    public bool ForceLoadLvl;

    /// <summary>The button's press handler.</summary>
    public void ShowVideo()
    {
        if (Leave)
            GAManager.instance?.LeaveLevel();
        if (!LoadLvl && MainMenuControl.Instance?.RateGo is not { ActiveSelf: false })
            return;
        // A scene without a video manager still leaves, rather than muting for good.
        if (AdColonyManager.Instance is not { } videos)
        {
            GetComponent<SceneLoad>()?.LoadScene();
            return;
        }
        var sounds = Engine.Audio.Sounds;
        sounds.MuteAll();
        videos.PlayV4VCAd(sounds.MuteAll, _ =>
        {
            sounds.UnmuteAll();
            GetComponent<SceneLoad>()?.LoadScene();
        });
    }

    /// <summary>An end handler a scene may bind instead: loads only after a finished video, or always when forced.</summary>
    public void unMuteMusic(bool finished)
    {
        Engine.Audio.Sounds.UnmuteAll();
        if ((LoadLvl && finished) || ForceLoadLvl)
            GetComponent<SceneLoad>()?.LoadScene();
    }
}
