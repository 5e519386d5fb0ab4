using Gloamer.Testing;

namespace Gloamer.Content.Tests;

/// <summary>The tests' one reset, through the game set-up, covers the statics of the game and of its content.</summary>
[Collection(ContentStatics.Name)]
public sealed class ContentStaticsResetTests
{
    [Fact]
    public void TheResetCoversEveryMutableStaticOfTheGameAndItsContent()
    {
        Assert.Empty(StaticState.LeftChangedByReset([typeof(GameSetup).Assembly, typeof(GameStatics).Assembly], GameSetup.ResetStatics));
    }
}
