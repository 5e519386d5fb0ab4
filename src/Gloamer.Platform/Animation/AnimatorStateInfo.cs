namespace Gloamer.Platform.Animation;

/// <summary>What an animator's layer is playing: the state's name, its normalised time and clip length.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length)
{
    public bool IsName(string name) => Name == name;
}
