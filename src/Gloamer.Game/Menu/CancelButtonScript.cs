namespace Gloamer.Menu;

/// <summary>The settings screen's cancel: the sliders go back to the saved settings; the volumes stay as applied.</summary>
public sealed class CancelButtonScript : GUIButtonScript
{
    public void Cancel()
    {
        FindMain();
        Main?.ShowSaved();
        PlayClick();
    }
}
