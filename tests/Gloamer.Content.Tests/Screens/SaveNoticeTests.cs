using Gloamer.Platform.UI;
using Gloamer.Save;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Screens;

[Collection(ContentStatics.Name)]
public class SaveNoticeTests
{
    [Fact]
    public void AFailedSaveTellsThePlayerOnceAndTheNextGoodSaveWritesTheRecord()
    {
        using var game = new GameHost(seed: 3, tutorialCompleted: true);
        game.Boot(GameScenes.Antehall);
        game.Step(5);
        var save = Path.Combine(game.DataFolder, "save.dat");
        // A folder where the file should be: the rename at the end of every save fails.
        File.Delete(save);
        Directory.CreateDirectory(save);

        SaveManager.VolumeMusic = 0.25f;
        Assert.False(SaveManager.Save());
        Assert.False(SaveManager.Save());
        game.Step();

        var notice = game.Host.FindObject("Save notice");
        Assert.NotNull(notice);
        Assert.Single(game.Engine.Objects.FindObjectsOfType<SaveFailedNotice>());
        var text = notice!.GetComponentInChildren<Label>()!.Text;
        Assert.StartsWith("Progress could not be saved", text);

        game.Step(60 * 7); // it leaves by itself, even while the game would be paused
        Assert.Null(game.Host.FindObject("Save notice"));

        Directory.Delete(save);
        Assert.True(SaveManager.Save());
        Assert.Contains("\"VolumeMusic\":0.25,", File.ReadAllText(save));
    }
}
