namespace Gloamer.Scares;

public sealed partial class Screamer
{
    /// <summary>
    /// How a ghost scare ends. <see cref="FlyFace"/> and <see cref="Random"/> fly the ghost into the
    /// player's face; <see cref="GUIFace"/> flickers a face on the screen; <see cref="Disapear"/>
    /// simply snuffs the ghost out.
    /// </summary>
    public enum ESpriteType
    {
        FlyFace = 0,
        GUIFace = 1,
        Disapear = 2,
        Random = 3,
    }
}
