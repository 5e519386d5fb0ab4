/*
 * Checks that creating the renderer with no window open throws a managed error that mentions the
 * window.
 */
using Gloamer.Platform.Backend;

namespace Gloamer.Platform.Tests.Backend;

public class RaylibRendererTests
{
    [Fact]
    public void WithoutAWindowTheRendererRefusesInsteadOfCrashingInTheDriver()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new RaylibRenderer());
        Assert.Contains("window", error.Message);
    }
}
