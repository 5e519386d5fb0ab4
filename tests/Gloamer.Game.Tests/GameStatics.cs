namespace Gloamer.Game.Tests;

/// <summary>
/// Tests that use the game's process-wide statics (the save store, the translation manager, the item
/// catalogue) run in this collection, one at a time and never beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
