using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Images;

namespace Crosspromo;

/// <summary>An icon tile: the game's picture, name and description; a tap opens its store page.</summary>
public sealed class GameIcon : Component
{
    public UITexture? icon;
    public Label? game_name;
    public Label? description;
    public string link = "";

    public void BuildIcon(Picture sprite, string _name, string _description, string game_link)
    {
        link = game_link;
        game_name!.Text = _name;
        description!.Text = _description;
        icon!.Picture = sprite;
    }

    /// <summary>The tile's tap handler.</summary>
    public void Open() => Engine.App.OpenUrl(StoreLink.ToWebPage(link));
}
