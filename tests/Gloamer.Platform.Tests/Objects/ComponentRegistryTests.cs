using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Tests.Objects;

public class ComponentRegistryTests
{
    [Fact]
    public void Members_keep_the_order_they_joined_in_and_a_snapshot_survives_leaving_during_the_walk()
    {
        var registry = new ComponentRegistry<string>();
        registry.Add("a");
        registry.Add("b");
        registry.Add("a");
        registry.Add("c");
        Assert.Equal(["a", "b", "c"], registry);

        var walked = new List<string>();
        foreach (var member in registry.Snapshot())
        {
            walked.Add(member);
            registry.Remove("b");
            registry.Add("d");
        }
        Assert.Equal(["a", "b", "c"], walked);
        Assert.Equal(["a", "c", "d"], registry);
        Assert.False(registry.Remove("b"));
    }
}
