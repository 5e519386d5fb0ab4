namespace Gloamer.Platform;

/// <summary>A system the frame loop steps once per frame in its phase (physics, animation, audio).</summary>
public interface IFrameSystem
{
    void Step(Engine engine);
}
