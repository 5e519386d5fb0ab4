using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Images;

namespace Crosspromo;

/// <summary>
/// The promotion's display: each entry becomes a tile made from a template, an icon tile under
/// <see cref="icon_panel"/> or a banner tile under <see cref="banner_panel"/>, in the order they arrive.
/// Tiles join the screen's key order, and a note shows while there is nothing to show.
/// </summary>
public sealed class CrosspromoUIPanel : CrosspromoContainer
{
    public SceneObject? icon_template;
    public SceneObject? baner_template;
    public Transform? icon_panel;
    public Transform? banner_panel;

    /// <summary>Shown while no tile is; scene data, may be absent.</summary>
    public SceneObject? EmptyNote;

    /// <summary>The screen's key order, which the tiles' buttons join; scene data, may be absent.</summary>
    public UIFocusOrder? Focus;

    private List<SceneObject>? _content;

    public IReadOnlyList<SceneObject> Content => _content ??= new List<SceneObject>();

    public override void AddBaner(Picture sprite, string game_link)
    {
        var tile = Tile(baner_template!, banner_panel!);
        tile.GetComponent<GameBaner>()!.BuildIcon(sprite, game_link);
    }

    public override void AddIcon(Picture sprite, string _name, string _description, string game_link)
    {
        var tile = Tile(icon_template!, icon_panel!);
        tile.GetComponent<GameIcon>()!.BuildIcon(sprite, _name, _description, game_link);
    }

    public override void ClearContent()
    {
        _content ??= new List<SceneObject>();
        foreach (var tile in _content)
        {
            if (tile.GetComponent<UIButton>() is { } button)
                Focus?.Buttons.Remove(button);
            Engine.Destroy(tile);
        }
        _content.Clear();
        EmptyNote?.SetActive(true);
    }

    protected override void Start() => EmptyNote?.SetActive(Content.Count == 0);

    private SceneObject Tile(SceneObject template, Transform parent)
    {
        _content ??= new List<SceneObject>();
        var tile = Engine.Instantiate(template, parent);
        tile.SetActive(true);
        _content.Add(tile);
        if (tile.GetComponent<UIButton>() is { } button)
            Focus?.Buttons.Add(button);
        EmptyNote?.SetActive(false);
        return tile;
    }
}
