using Gloamer.Ads;
using Gloamer.Menu;
using Gloamer.Platform.Objects;

namespace Gloamer.Screens;

/// <summary>Restarts the level after a rewarded video, through the loading scene.</summary>
public sealed class RestartButtonScript : Component
{
    /// <summary>Restart even while the rate prompt shows.</summary>
    public bool LoadLvl;

    public void ShowVideo()
    {
        Engine.Log.Info("show video");
        var rate = MainMenuControl.Instance?.RateGo;
        if ((rate is not null && !rate.ActiveSelf) || LoadLvl)
            AdColonyManager.Instance?.PlayV4VCAd(OnVideoStart, OnVideoEnd);
    }

    public void OnVideoStart() => Engine.Audio.Sounds.MuteAll();

    /// <summary>A video that failed or was skipped restarts all the same.</summary>
    public void OnVideoEnd(bool success)
    {
        Engine.Audio.Sounds.UnmuteAll();
        RestartLevel();
    }

    public void RestartLevel()
    {
        Engine.Log.Info("restart");
        LevelLoader.Level = Engine.Scenes.ActiveSceneName;
        Engine.Scenes.LoadScene(LevelLoader.LoadScene);
    }
}
