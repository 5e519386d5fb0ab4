namespace Gloamer.Platform.Input;

/// <summary>
/// A source of raw input, polled once at the start of every frame. It reports where each of
/// its fingers is now (or that it lifted) and whether the back key went down.
/// </summary>
public interface IInputDevice
{
    void Poll(InputFrame frame);
}
