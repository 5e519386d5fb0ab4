using Gloamer.Platform.App;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Ads;

/// <summary>
/// Opens the game's store page (or another link) in the system's browser; as the rate button it
/// first remembers in the save that the player has rated, so the rate prompt is not shown again.
/// The link is chosen by the platform when the button starts.
/// </summary>
public sealed class AdvertismentButton : Component
{
    public string AndroidAdvURLFree = "";
    public string AppleAdvURLFree = "";
    public string WinAdvURLFree = "";

    /// <summary>The button is the rate button; scene data.</summary>
    public bool RateButton;

    /// <summary>The link the button opens; the scene's value stays on platforms without a link of their own.</summary>
    public string AdvURL = "";

    protected override void Start()
    {
        AdvURL = Engine.App.Platform switch
        {
            RuntimePlatform.WindowsPlayer => WinAdvURLFree,
            _ => AdvURL,
        };
    }

    /// <summary>The button's press handler.</summary>
    public void OpenUrl()
    {
        Engine.Log.Info("Open URL");
        if (RateButton)
        {
            SaveManager.Rated = true;
            SaveManager.Save();
        }
        Engine.App.OpenUrl(AdvURL);
    }
}
