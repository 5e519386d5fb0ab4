namespace Gloamer.Platform.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: a clip and its own speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);
