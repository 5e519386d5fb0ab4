using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.UI;

/// <summary>
/// Groups the widgets below it: its <see cref="Alpha"/> multiplies theirs, its <see cref="Tint"/>
/// their colours, and its <see cref="Depth"/> orders the whole group against other panels.
/// </summary>
public sealed class UIPanel : Component
{
    public float Alpha = 1f;

    /// <summary>Multiplies the colour of every widget below (its alpha is not used: see <see cref="Alpha"/>).</summary>
    public Color Tint = Color.White;

    /// <summary>Drawing order of this panel's widgets against other panels' widgets.</summary>
    public int Depth;

    /// <summary>The product of the alphas of the enabled panels on this transform and its parents.</summary>
    public static float AlphaAbove(Transform transform)
    {
        var alpha = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var panel = t.Object.GetComponent<UIPanel>();
            if (panel is { Enabled: true })
                alpha *= panel.Alpha;
        }
        return alpha;
    }
}
