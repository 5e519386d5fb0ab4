using Gloamer.Player;
using Gloamer.Platform.Objects;

namespace Gloamer.Screens;

/// <summary>
/// Fills the level's lose screen with the cause of death and the collectible found. For now it keeps
/// what it is given; the labels, the reveal and the save button come with the screen's own work.
/// </summary>
public sealed class LoseScreenController : Component
{
    /// <summary>The level's lose screen.</summary>
    public static LoseScreenController? Instance;

    private CollectItemScript? _item;
    private CauseOfDeath _cause;

    /// <summary>The collectible the player held at death, or null.</summary>
    public CollectItemScript? Item => _item;

    public CauseOfDeath Cause => _cause;

    /// <summary>Times the screen has been filled.</summary>
    public int Filled { get; private set; }

    public bool ShowLocketAnimation { get; private set; }

    public static void ResetStatics() => Instance = null;

    public void SetParams(CollectItemScript? item, CauseOfDeath cause, bool showLocketAnimation)
    {
        _item = item;
        _cause = cause;
        ShowLocketAnimation = showLocketAnimation;
        Filled++;
    }

    protected override void Awake()
    {
        Instance = this;
        Object.SetActive(false);
    }
}
