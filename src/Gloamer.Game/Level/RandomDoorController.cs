using Gloamer.Monster;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;

namespace Gloamer.LevelGenerator;

/// <summary>
/// The scenery of one doorway between two graph nodes. When the generator is done it shows or
/// hides itself by whether the doorway stayed open; the last door to do so makes the layout final.
/// </summary>
public sealed class RandomDoorController : Component
{
    public GraphNode? Node1;

    public GraphNode? Node2;

    /// <summary>Way points taken out of play when the doorway stays open.</summary>
    public WayPoint?[] CuttedWaypoints = Array.Empty<WayPoint?>();

    /// <summary>Item points taken out of play when the doorway stays open.</summary>
    public ItemPoint?[] CuttedItemPoints = Array.Empty<ItemPoint?>();

    /// <summary>The level's generator, found when the door is created.</summary>
    public GraphNodeManager? GNManager;

    public EDoorDeletedThen DoorClosedThen;

    private bool _subscribed;

    /// <summary>The doorway is open: each node lists the other.</summary>
    public bool Linked =>
        Node1?.LinkedNodes is { } a && Node2?.LinkedNodes is { } b && a.Contains(Node2) && b.Contains(Node1);

    public void Bind(GraphNode node1, GraphNode node2)
    {
        Node1 = node1;
        Node2 = node2;
    }

    protected override void Awake()
    {
        GNManager = FindObjectOfType<GraphNodeManager>();
        if (GNManager is not null)
            GNManager.MaxDoorCount++;
    }

    protected override void OnEnable()
    {
        // Stays subscribed when its own handler hides it; a second enable must not double the call.
        if (_subscribed || GNManager is null)
            return;
        GNManager.onRandomGraphGenerated += OnGraphGenerated;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GNManager is not null)
            GNManager.onRandomGraphGenerated -= OnGraphGenerated;
        _subscribed = false;
    }

    private void OnGraphGenerated()
    {
        var manager = GNManager!;
        manager.DoorCount++;
        if (Linked)
        {
            Object.SetActive(DoorClosedThen == EDoorDeletedThen.Invisible);
            foreach (var point in CuttedWaypoints)
            {
                if (point is null || point.Object.IsDestroyed)
                    continue;
                point.Transform.SetParent(null);
                point.Object.Tag = SceneObject.Untagged;
                point.Object.SetActive(false);
            }
            if (CuttedItemPoints.Length > 0)
                TakeOutOfPlay(CuttedItemPoints);
        }
        else
        {
            Object.SetActive(DoorClosedThen == EDoorDeletedThen.Visible);
        }
        if (manager.MaxDoorCount == manager.DoorCount)
        {
            PathGraph.Active(Engine)?.Scan();
            FindObjectOfType<ItemManager>()?.GenerateAll();
        }
    }

    private void TakeOutOfPlay(ItemPoint?[] points)
    {
        var items = FindObjectOfType<ItemManager>();
        var cut = new HashSet<ItemPoint>();
        foreach (var point in points)
        {
            if (point is null || point.Object.IsDestroyed)
                continue;
            point.Object.SetActive(false);
            if (items is null)
                continue;
            items.CheckedPoints--;
            cut.Add(point);
        }
        if (items is null || cut.Count == 0)
            return;
        // One pass per list for the whole door rather than one per point.
        items.HPoints.RemoveAll(cut.Contains);
        items.KPoints.RemoveAll(cut.Contains);
        items.CPoints.RemoveAll(cut.Contains);
    }
}
