namespace Gloamer.Platform.Animation;

/// <summary>
/// At <see cref="Time"/> seconds into its clip, calls the operation named
/// <see cref="FunctionName"/> (no parameters, or one string or float) on every component of the
/// animated object that has one.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Parameter = null);
