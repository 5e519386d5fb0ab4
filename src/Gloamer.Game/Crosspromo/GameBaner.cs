using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Images;

namespace Crosspromo;

/// <summary>A banner tile: one picture that opens the game's store page when tapped.</summary>
public sealed class GameBaner : Component
{
    public UITexture? image;
    public string link = "";

    public void BuildIcon(Picture sprite, string game_link)
    {
        link = game_link;
        image ??= GetComponent<UITexture>();
        image!.Picture = sprite;
    }

    /// <summary>The tile's tap handler.</summary>
    public void Open() => Engine.App.OpenUrl(StoreLink.ToWebPage(link));

    protected override void Awake() => image ??= GetComponent<UITexture>();
}
