using Gloamer.Platform.Objects;

namespace Gloamer.Menu;

/// <summary>A button that selects a screen of the scene's menu: it clicks and requests <see cref="Screen"/>.</summary>
public class GUIButtonScript : Component
{
    /// <summary>The state the button selects.</summary>
    public MainMenuState Screen;

    /// <summary>The scene's settings root (the level's variant inside a level), found at start.</summary>
    public MainScript? Main;

    /// <summary>Plays the click and requests <see cref="Screen"/>.</summary>
    public void SetScreen()
    {
        PlayClick();
        if (MainMenuControl.Instance is { } menu)
            menu.State = Screen;
    }

    protected override void Start() => FindMain();

    protected void FindMain() => Main ??= FindObjectOfType<MainScript>();

    /// <summary>The effect "button" on the menu control's source, as every menu button does.</summary>
    protected void PlayClick()
    {
        if (MainMenuControl.Instance?.AS is { } source)
            Engine.Audio.Sounds.PlayEffect(source, "button");
    }
}
