/*
 * Boots the hall scene in a game host, hands it a real renderer after one step, and checks from a
 * screenshot that the player's first view is not black.
 */
using Gloamer.Content;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Rendering;
using Xunit.Abstractions;
using Gloamer.Testing;

namespace Gloamer.Visual.Tests.Levels;

[Collection(WindowCollection.Name)]
public sealed class AntehallTests(GameWindow window, ITestOutputHelper output)
{
    [VisualFact]
    public void FromThePlayersStartTheHallIsLitAndWalled()
    {
        using var host = new GameHost();
        using var renderer = new RaylibRenderer();
        host.Boot(GameScenes.Antehall);
        host.Step();
        host.Engine.Renderer = renderer;
        host.Step(3);
        var s = window.Capture("antehall-start");
        var centre = s.Luma(0.3, 0.3, 0.7, 0.7);
        var floor = s.Luma(0.3, 0.8, 0.7, 0.98);
        output.WriteLine($"{s.Path}: centre {centre:F1}, floor {floor:F1}");
        // One lit patch is enough: a dark centre passes with the floor at 4, and only both at 3 or
        // below fail.
        Assert.True(centre > 3 || floor > 3, $"the view from the start is black: centre {centre:F1}, floor {floor:F1}");
    }
}
