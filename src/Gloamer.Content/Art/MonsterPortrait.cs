using Gloamer.Content.Monster;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Content.Art;

/// <summary>The Gloamer as its builder makes it, standing, for the art sheet: built in a headless engine and drawn by <see cref="MeshPortrait"/>.</summary>
internal static class MonsterPortrait
{
    public static Texture Paint(int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gloamer-art-sheet");
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { DataFolder = folder, LogToConsole = false });
        SceneObject? figure = null;
        host.Boot("Art sheet", scene => figure = MonsterFigure.Build(new MonsterParts(scene), scene.CreateObject("Stage").Transform, "Gloamer", MonsterFigure.Standing));
        var parts = figure!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Enabled && r.Object.ActiveInHierarchy)
            .Select(r => (Primitives.Get(r.Mesh), r.Transform.LocalToWorldMatrix, r.Material));
        return MeshPortrait.Paint(parts, width, height);
    }
}
