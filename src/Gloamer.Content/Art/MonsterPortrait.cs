using System.Numerics;
using Gloamer.Content.Monster;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Content.Art;

/// <summary>The Gloamer as its builder makes it, for the art sheet: built in a headless engine and drawn by <see cref="MeshPortrait"/>.</summary>
internal static class MonsterPortrait
{
    /// <summary>The whole creature, standing.</summary>
    public static Texture Paint(int width, int height) => Built((scene, parts) =>
    {
        var figure = MonsterFigure.Build(parts, scene.CreateObject("Stage").Transform, "Gloamer", MonsterFigure.Standing);
        return figure.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Enabled && r.Object.ActiveInHierarchy)
            .Select(r => (r.Shape ?? Primitives.Get(r.Mesh), r.Transform.LocalToWorldMatrix, r.Material))
            .ToList();
    }, width, height);

    /// <summary>The face the death scene comes close to, filling the picture.</summary>
    public static Texture PaintFace(int width, int height) =>
        Built((_, parts) => [(CreatureMeshes.CloseHead(torn: false), Matrix4x4.Identity, parts.Face)], width, height);

    private static Texture Built(Func<Scene, MonsterParts, List<(MeshData, Matrix4x4, Material?)>> build, int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gloamer-art-sheet");
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { DataFolder = folder, LogToConsole = false });
        List<(MeshData, Matrix4x4, Material?)>? parts = null;
        host.Boot("Art sheet", scene => parts = build(scene, new MonsterParts(scene)));
        return MeshPortrait.Paint(parts!, width, height);
    }
}
