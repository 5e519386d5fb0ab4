using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;

namespace Gloamer.LevelGenerator;

/// <summary>A marker where the item manager may place a key, a heal item or the collectible.</summary>
public sealed class ItemPoint : Component
{
    /// <summary>Turn to a random heading when created, so the placed item gets it too.</summary>
    public bool RandomYRotation;

    public bool Keys = true;

    public bool CollectItems;

    public bool Heals;

    /// <summary>The level's item manager, found when the point is created.</summary>
    public ItemManager? IManager;

    /// <summary>An item has been placed here.</summary>
    public bool Occupied;

    private Transform? _cachedTransform;

    /// <summary>Its position and rotation become the placed item's.</summary>
    public Transform CachedTransform => _cachedTransform ?? Transform;

    protected override void Awake()
    {
        _cachedTransform = Transform;
        IManager = FindObjectOfType<ItemManager>();
        if (RandomYRotation)
            Transform.Rotation = MathX.Euler(0f, Engine.Random.Range(0, 359), 0f);
        if (IManager is null)
            return;
        IManager.CheckedPoints++;
        if (Keys)
            IManager.KPoints.Add(this);
        if (CollectItems)
            IManager.CPoints.Add(this);
        if (Heals)
            IManager.HPoints.Add(this);
        if (!Keys && !CollectItems && !Heals)
            Engine.Log.Error(Object.Name + " НИЧЕГО не генерирует!!!");
    }
}
