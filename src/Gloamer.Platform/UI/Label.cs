using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>A line or block of text on the UI canvas.</summary>
public sealed class Label : Component
{
    public string Text = "";
}
