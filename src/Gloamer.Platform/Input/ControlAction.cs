namespace Gloamer.Platform.Input;

/// <summary>The actions of play a player can put on keys and pad buttons of their own choice.</summary>
public enum ControlAction
{
    WalkForward,
    WalkBack,
    WalkLeft,
    WalkRight,
    Take,
    Back,
    CaptureCursor,
}
