namespace Gloamer.Visual.Tests.UI;

/// <summary>Runs alone, so no other test's window is open while this one is.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiWindowCollection : ICollectionFixture<UiWindow>
{
    public const string Name = "UI window";
}
