using System.Reflection;
using Gloamer.Content.Art;
using Gloamer.Monster;

namespace Gloamer.Content.Tests;

/// <summary>
/// The drawing and physics libraries belong to the engine alone. The build already keeps them out
/// of the game and content projects; this catches a reference added back by hand.
/// </summary>
public class LayerTests
{
    private static readonly string[] EngineOnly = ["Raylib-cs", "Jitter2"];

    public static TheoryData<string> GameAssemblies() =>
        new(typeof(GloamerAI).Assembly.GetName().Name!, typeof(GameArt).Assembly.GetName().Name!);

    [Theory]
    [MemberData(nameof(GameAssemblies))]
    public void Game_code_calls_neither_the_drawing_nor_the_physics_library(string name)
    {
        var assembly = Assembly.Load(name);
        var used = assembly.GetReferencedAssemblies().Select(a => a.Name).Intersect(EngineOnly).ToList();
        Assert.True(used.Count == 0, $"{name} calls {string.Join(" and ", used)} directly: go through the engine's own types.");
    }
}
