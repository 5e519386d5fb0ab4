namespace Gloamer.Platform.Rendering;

/// <summary>Draws the live scenes; called last in every frame. The headless host uses none.</summary>
public interface IRenderer
{
    void Draw(Engine engine);
}
