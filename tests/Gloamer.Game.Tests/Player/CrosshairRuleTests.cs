/*
 * Asks CrosshairRule for its answer in one situation after another, each set up on a level that is
 * already running. A step follows the change, so the rule is read from the engine's state after a
 * full frame. A scene without a player is covered apart.
 */
using Gloamer.Player;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Game.Tests.Player;

[Collection(GameStatics.Name)]
public sealed class CrosshairRuleTests
{
    [Theory]
    [InlineData("in play", true)]
    [InlineData("paused", false)]
    [InlineData("player stopped", false)]
    [InlineData("a screen with buttons", false)]
    [InlineData("the death scene", false)]
    [InlineData("the win cut-scene", false)]
    public void TheCrosshairShowsOnlyWhileThePlayerIsInPlay(string situation, bool shows)
    {
        using var f = new PlayerFixture { KeyCount = 5 };
        f.Build();
        f.Player.HpConsumePeriond = 1000f;
        f.Host.Step();
        switch (situation)
        {
            case "paused": f.MS.Paused = true; break;
            case "player stopped": f.Controller.Enabled = false; break;
            case "a screen with buttons":
                var screen = f.Host.Scene!.CreateObject("Prompt");
                var button = f.Host.Scene.CreateObject("Later", screen.Transform).AddComponent<UIButton>();
                // The button counts through the focus order of its screen, so it is listed there
                // as well as being a child object.
                screen.AddComponent<UIFocusOrder>().Buttons.Add(button);
                break;
            // Its first second still lets the player move, slowed: only the stop signal tells.
            case "the death scene": f.AI.StartRoutine(f.AI.Death()); break;
            case "the win cut-scene": f.Player.Win(); break;
        }
        f.Host.Step();
        Assert.Equal(shows, CrosshairRule.Shows(f.Engine));
    }

    [Fact]
    public void NoCrosshairInASceneWithoutAPlayer()
    {
        // The scene list is empty and the boot callback adds nothing, so the rule finds no player
        // to ask about.
        using var host = new HeadlessHost(new SceneList());
        host.Boot("comic", _ => { });
        Assert.False(CrosshairRule.Shows(host.Engine));
    }
}
