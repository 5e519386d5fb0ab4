using Gloamer.Platform.Objects;

namespace Gloamer.Platform;

/// <summary>Wraps an exception thrown by a component's callback or routine, naming the component.</summary>
public sealed class ComponentException(Component component, Exception inner)
    : Exception($"{component} failed: {inner.Message}", inner)
{
    public Component Component { get; } = component;
}
