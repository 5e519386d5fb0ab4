/*
 * Checks that the assembly holding the engine type can be loaded.
 */
namespace Gloamer.Content.Tests;

public class SmokeTests
{
    [Fact]
    public void GameAssemblyLoads() => Assert.NotNull(typeof(Gloamer.Platform.Engine).Assembly);
}
