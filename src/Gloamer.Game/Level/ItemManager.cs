using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Player;
using Gloamer.Save;

namespace Gloamer.LevelGenerator;

/// <summary>
/// Places the level's keys, heal items and at most one collectible on its item points, once the
/// door layout is final, and then raises <see cref="OnGeneratedAll"/>.
/// </summary>
public sealed class ItemManager : Component
{
    /// <summary>Least distance between two keys.</summary>
    public float KeyRange = 2.0f;

    /// <summary>Least distance between two heal items.</summary>
    public float HealRange = 1.5f;

    /// <summary>Keys to place; also the keys needed to win.</summary>
    public int KeyCount = 1;

    public int HealCount = 1;

    /// <summary>Key templates, used in turn.</summary>
    public List<SceneObject> Keys = new();

    /// <summary>Heal-item templates, used in turn.</summary>
    public List<SceneObject> Heals = new();

    /// <summary>Template of the collectible; its pickup implements <see cref="ICollectibleItem"/>.</summary>
    public SceneObject? CollectItem;

    /// <summary>Physics layers of the pickups' ray towards a tapped item.</summary>
    public LayerMask TakeLayerMask = LayerMask.All;

    public List<ItemPoint> KPoints = new();

    public List<ItemPoint> HPoints = new();

    public List<ItemPoint> CPoints = new();

    /// <summary>Item points registered with the manager and still in play.</summary>
    public int CheckedPoints;

    /// <summary>The level's player, found when the placement starts.</summary>
    public PlayerScript? Player;

    /// <summary>Raised when the placement has finished; not raised when it stops on missing templates.</summary>
    public event Action? OnGeneratedAll;

    /// <summary>Called once, by the last door of the level, after the path-finding rescan.</summary>
    public void GenerateAll()
    {
        Player = FindObjectOfType<PlayerScript>();
        if (KeyCount < 1 || HealCount < 1 || Keys is not { Count: > 0 } || Heals is not { Count: > 0 })
        {
            Engine.Log.Error("Какой то массив с префабами ключей/хилок пуст, или указано число ключей <= 0");
            return;
        }
        GenerateItems(KPoints, Keys, KeyCount, KeyRange);
        GenerateItems(HPoints, Heals, HealCount, HealRange);
        GenerateCollectionItem(CPoints);
        OnGeneratedAll?.Invoke();
    }

    public void GenerateItems(List<ItemPoint> points, List<SceneObject> items, int Count, float ItemRange)
    {
        if (points.Count == 0 || Count <= 0)
            return;
        var draw = new ItemPointDraw(points);
        var placed = 0;
        var t = 0;
        try
        {
            while (draw.Count > 0)
            {
                var k = Engine.Random.Range(0, draw.Count);
                var p = draw[k];
                if (p.Occupied)
                {
                    draw.RemoveAt(k);
                    continue;
                }
                if (items[t] is not { } template)
                {
                    Engine.Log.Error($"{Object.Name}: an empty entry in the item templates; placement of this kind stops.");
                    return;
                }
                var item = Engine.Instantiate(template, p.CachedTransform.Position, p.CachedTransform.Rotation);
                p.Occupied = true;
                draw.RemoveWithin(item.Transform.Position, ItemRange);
                t++;
                if (t == items.Count)
                    t = 0;
                placed++;
                if (placed >= Count)
                    return;
            }
        }
        finally
        {
            draw.WriteBack();
        }
    }

    /// <summary>Removes from <paramref name="points"/> every entry nearer than <paramref name="Range"/> to <paramref name="source"/>.</summary>
    public void DeleteClosest(Transform source, List<ItemPoint> points, float Range)
    {
        var draw = new ItemPointDraw(points);
        draw.RemoveWithin(source.Position, Range);
        draw.WriteBack();
    }

    public void GenerateCollectionItem(List<ItemPoint> points)
    {
        var draw = new ItemPointDraw(points);
        try
        {
            while (draw.Count > 0)
            {
                var k = Engine.Random.Range(0, draw.Count);
                var p = draw[k];
                if (p.Occupied)
                {
                    draw.RemoveAt(k);
                    continue;
                }
                if (CollectionManagerBase.Items is not { } catalogue)
                    return;
                // Saved items count whether viewed or not: only the keys matter.
                var saved = SaveManager.CollectedItems;
                var candidates = catalogue.Where(item => !saved.ContainsKey(item.ItemId)).ToList();
                if (candidates.Count == 0)
                    return;
                if (CollectItem is null)
                {
                    Engine.Log.Error($"{Object.Name}: no collectible template; no collectible is placed.");
                    return;
                }
                var copy = Engine.Instantiate(CollectItem, p.CachedTransform.Position, p.CachedTransform.Rotation);
                var id = candidates[Engine.Random.Range(0, candidates.Count)].ItemId;
                if (copy.GetComponentInChildren<ICollectibleItem>(includeInactive: true) is { } pickup)
                    pickup.ItemId = id;
                p.Occupied = true;
                return;
            }
            Engine.Log.Error("Точек меньше чем объектов, или генерация закончена");
        }
        finally
        {
            draw.WriteBack();
        }
    }
}
