using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Menu;

/// <summary>
/// Stacks the labels under its object from the top down, each as tall as its text turned out in
/// the player's language, so a line that fits on one row leaves no gap where two were allowed.
/// Runs whenever the column shows, after the labels have taken their translations.
/// </summary>
public sealed class LabelColumn : Component
{
    /// <summary>Space between two labels, in canvas units.</summary>
    public float Gap = 6f;

    /// <summary>Extra space above a label that starts a new group.</summary>
    public float GroupGap = 14f;

    /// <summary>Labels that start a new group.</summary>
    public List<Label> GroupStarts = new();

    protected override void OnEnable() => Layout();

    protected override void Start() => Layout();

    public void Layout()
    {
        var top = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Object.GetComponent<Label>() is not { } label)
                continue;
            if (i > 0 && GroupStarts.Contains(label))
                top -= GroupGap;
            var height = MathF.Max(label.PrintedSize.Y, label.FontSize);
            label.Height = height;
            var p = label.Transform.LocalPosition;
            label.Transform.LocalPosition = new Vector3(p.X, top - height / 2f, p.Z);
            top -= height + Gap;
        }
    }
}
