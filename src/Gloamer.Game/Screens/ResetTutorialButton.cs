using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Save;

namespace Gloamer.Screens;

/// <summary>Lets the player take the tutorial again; the change is written by the next save from anywhere. No scene binds it yet: the main menu will.</summary>
public sealed class ResetTutorialButton : Component
{
    public UIButton? Button;

    public Label? Label;

    public void ResetTut()
    {
        if (!SaveManager.TutorialCompleted)
            return;
        SaveManager.TutorialCompleted = false;
        Button?.Enabled = false;
        Label?.Text = LoseScreenController.Translate("MainMenu_TutUnComp");
    }

    protected override void Start()
    {
        var completed = SaveManager.TutorialCompleted;
        Button?.Enabled = completed;
        Label?.Text = LoseScreenController.Translate(completed ? "MainMenu_TutComp" : "MainMenu_TutUnComp");
    }
}
