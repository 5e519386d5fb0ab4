using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Art;

/// <summary>
/// Texture names are resolved only when a surface is first drawn, and headless runs never draw:
/// this walks every scene the game ships so that a misspelt name fails here, not as a log line.
/// </summary>
[Collection(ContentStatics.Name)]
public sealed class SceneTexturesTests
{
    public static TheoryData<string> Scenes() => new(GameScenes.Create().Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_texture_a_scene_names_is_registered(string scene)
    {
        using var host = new GameHost();
        host.Boot(scene);
        host.Step();

        var textures = host.Engine.Textures;
        var unknown = new List<string>();
        foreach (var root in host.Engine.Scenes.LoadedScenes().SelectMany(s => s.RootObjects))
            foreach (var component in Walk(root.Transform).SelectMany(t => t.Object.Components))
            {
                var material = component switch
                {
                    MeshRenderer r => r.Material,
                    MergedMeshRenderer m => m.Material,
                    ParticleEmitter e => e.Material,
                    _ => null,
                };
                if (material?.TextureName is { } name && !textures.IsKnown(name))
                    unknown.Add($"{component}: '{name}'");
            }
        Assert.True(unknown.Count == 0, string.Join("\n", unknown));
    }

    // Templates and inactive objects too: a pickup's look is on its template.
    private static IEnumerable<Transform> Walk(Transform t)
    {
        yield return t;
        for (var i = 0; i < t.ChildCount; i++)
            foreach (var child in Walk(t.GetChild(i)))
                yield return child;
    }
}
