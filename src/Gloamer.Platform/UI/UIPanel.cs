using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// Groups the widgets below it: its <see cref="Alpha"/> multiplies theirs, and its
/// <see cref="Depth"/> orders the whole group against other panels.
/// </summary>
public sealed class UIPanel : Component
{
    public float Alpha = 1f;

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
