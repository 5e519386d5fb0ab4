namespace Gloamer.Visual.Tests;

/// <summary>Every test that draws shares the one window, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<GameWindow>
{
    public const string Name = "Window";
}
