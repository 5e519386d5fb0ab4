using Gloamer.Testing;

namespace Gloamer.Platform.Tests;

public sealed class EngineStaticsTests
{
    /// <summary>Two engines in one process (two tests) share nothing: every counter and cache that can change lives on the engine.</summary>
    [Fact]
    public void TheEngineKeepsNoStateInStaticFields()
    {
        Assert.Empty(StaticState.MutableFields(typeof(Engine).Assembly).Select(StaticState.NameOf));
    }
}
