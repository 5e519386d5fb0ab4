/*
 * Checks that constructing the renderer with no window open throws an InvalidOperationException
 * whose message mentions the window.
 */
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Rendering;

public class RaylibRendererTests
{
    [Fact]
    public void WithoutAWindowTheRendererRefusesInsteadOfCrashingInTheDriver()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new RaylibRenderer());
        Assert.Contains("window", error.Message);
    }
}
