namespace Gloamer.Content.Tests;

/// <summary>
/// Tests that use the game's process-wide statics (the translation manager, the item catalogue, the
/// save store) run in this collection, one at a time and never beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentStatics
{
    public const string Name = "Content statics";
}
