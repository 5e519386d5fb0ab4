using Gloamer.Platform.Objects;
using Gloamer.Platform.UI.Images;

namespace Crosspromo;

/// <summary>Where the promotion shows its ready entries; the promotion panel is the one in the game.</summary>
public abstract class CrosspromoContainer : Component
{
    public abstract void AddBaner(Picture sprite, string game_link);

    public abstract void AddIcon(Picture sprite, string _name, string _description, string game_link);

    public abstract void ClearContent();
}
