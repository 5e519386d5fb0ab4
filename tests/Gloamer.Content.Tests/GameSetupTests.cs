/*
 * Checks what GameHost sets up for a test and what it takes away again: the save folder, the
 * sounds, the random seed and the statics of SaveManager. Those statics belong to the whole
 * process, so the class runs in the ContentStatics collection.
 */
using Gloamer.Content.Audio;
using Gloamer.Save;
using Gloamer.Testing;

namespace Gloamer.Content.Tests;

[Collection(ContentStatics.Name)]
public sealed class GameSetupTests
{
    [Fact]
    public void TheGameHostKeepsItsSaveInAFolderOfItsOwnAndLeavesNothingBehind()
    {
        // Declared outside the using block because the folder is checked after the host is
        // disposed.
        string folder;
        using (var host = new GameHost(seed: 2, tutorialCompleted: true))
        {
            folder = host.DataFolder;
            Assert.StartsWith(Path.GetTempPath(), folder);
            Assert.Contains("\"TutorialCompleted\":true", File.ReadAllText(Path.Combine(folder, "save.dat")));
            Assert.Same(GameSoundBank.Shared, host.Engine.Audio.Sounds.Bank);
            Assert.Equal(2, host.Engine.Random.Seed);
            host.Boot(GameScenes.Antehall).Step();
        }
        Assert.False(Directory.Exists(folder));
        Assert.False(SaveManager.TutorialCompleted);
        Assert.Null(SaveManager.FilePath);
    }

    [Fact]
    public void BuildingALevelLeavesTheEnginesSoundsAsTheSetUpGaveThem()
    {
        using var host = new GameHost(new GameHostOptions { GameSounds = false });
        var bank = host.Engine.Audio.Sounds.Bank;
        host.Boot(GameScenes.Antehall);
        // A level that attached a bank while being built would show here as a different instance.
        Assert.Same(bank, host.Engine.Audio.Sounds.Bank);
    }
}
