/*
 * Guards the collection of draw items against showing stale results after the object tree changes.
 * The theory starts with a sprite in one branch, changes the tree along one of five paths and
 * collects at once, without a frame in between. The second test covers removal and the order of
 * what remains.
 */
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

/// <summary>
/// The draw walk only descends towards enabled widgets; whatever path brings a widget into view
/// (activation, enabling, a new parent, a copy), it must be drawn that very frame, and a widget
/// that leaves must not be.
/// </summary>
public class DrawWalkTests
{
    /// <summary>
    /// Each string selects the case of the same text in the switch below; an entry without a case
    /// would test only the unchanged tree.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "parent activated", "widget enabled", "moved under a shown root", "copied", "added late",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_widget_brought_into_view_is_drawn_at_once(string change)
    {
        SceneObject shown = null!, hidden = null!;
        UISprite sprite = null!;
        var host = UiHost.Boot(scene =>
        {
            // Plenty of objects with no UI, as a level has, beside the screen.
            var level = scene.CreateObject("Level");
            for (var i = 0; i < 20; i++)
                scene.CreateObject("Wall" + i, level.Transform);
            shown = scene.CreateObject("Screen");
            // The sprite's parent sits under Level, among objects that carry no widget, so the
            // walk has to find its way into a branch that is otherwise empty of UI.
            hidden = scene.CreateObject("Hidden", level.Transform);
            sprite = UiHost.Sprite(scene, "Icon", default, 10, 10, hidden.Transform);
        });
        var scene = shown.Scene;
        switch (change)
        {
            case "parent activated":
                hidden.SetActive(false);
                // Collecting while the branch is hidden makes the walk see it as empty first, so a
                // remembered "nothing here" would be exposed after the activation.
                Assert.Empty(host.Engine.UI.CollectDrawItems());
                hidden.SetActive(true);
                break;
            case "widget enabled":
                sprite.Enabled = false;
                Assert.Empty(host.Engine.UI.CollectDrawItems());
                sprite.Enabled = true;
                break;
            case "moved under a shown root":
                hidden.SetActive(false);
                sprite.Transform.SetParent(shown.Transform);
                break;
            case "copied":
                hidden.SetActive(false);
                // The variable now refers to the copy. The original stays under the inactive
                // parent, so the final check expects the copy alone.
                sprite = host.Engine.Instantiate(sprite, shown.Transform);
                break;
            case "added late":
                hidden.SetActive(false);
                sprite = scene.CreateObject("Late", shown.Transform).AddComponent<UISprite>();
                break;
        }
        // Single also proves that nothing else is drawn, and Same that the item belongs to this
        // very widget and not to an equal one.
        Assert.Same(sprite, Assert.Single(host.Engine.UI.CollectDrawItems()).Widget);
    }

    [Fact]
    public void A_destroyed_widget_is_not_drawn_and_its_siblings_keep_their_order()
    {
        UISprite first = null!, second = null!, third = null!;
        var host = UiHost.Boot(scene =>
        {
            var screen = scene.CreateObject("Screen");
            first = UiHost.Sprite(scene, "First", default, 10, 10, screen.Transform);
            // The middle sprite has a parent of its own, so the removal happens one level deeper
            // than its neighbours.
            second = UiHost.Sprite(scene, "Second", default, 10, 10, scene.CreateObject("Group", screen.Transform).Transform);
            third = UiHost.Sprite(scene, "Third", default, 10, 10, screen.Transform);
        });
        host.Engine.Destroy(second.Object);
        // A frame passes after Destroy, so the test makes no claim about collecting in the same
        // frame.
        host.Step(1);
        Assert.Equal([first, third], host.Engine.UI.CollectDrawItems().Select(i => i.Widget));
    }
}
