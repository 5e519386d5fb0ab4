using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// Arranges its active children in rows of <see cref="Columns"/> cells, in child order, each row centred
/// under the first. It lays out every frame (in the per-frame step), so children added or removed at run
/// time find their place at once.
/// </summary>
public sealed class UIGrid : Component
{
    public float CellWidth = 200f;

    public float CellHeight = 100f;

    public int Columns = 2;

    public void Reposition()
    {
        var children = new List<Transform>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.Object.ActiveSelf && !child.Object.IsDestroyed)
                children.Add(child);
        }
        var columns = Math.Max(1, Columns);
        for (var i = 0; i < children.Count; i++)
        {
            var (row, column) = (i / columns, i % columns);
            var inRow = Math.Min(columns, children.Count - row * columns);
            var x = (column - (inRow - 1) / 2f) * CellWidth;
            children[i].LocalPosition = new Vector3(x, -row * CellHeight, 0f);
        }
    }

    protected internal override void Update() => Reposition();
}
