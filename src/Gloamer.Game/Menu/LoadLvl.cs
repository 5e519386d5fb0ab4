using Gloamer.Platform.Objects;

namespace Gloamer.Menu;

/// <summary>Loads the scene <see cref="LvlName"/> as soon as its object starts.</summary>
public sealed class LoadLvl : Component
{
    public string LvlName = "";

    protected override void Start() => Engine.Scenes.LoadScene(LvlName);
}
