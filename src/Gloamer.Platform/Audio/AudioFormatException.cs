namespace Gloamer.Platform.Audio;

/// <summary>Audio data that cannot be decoded: unknown format, corrupt or cut short.</summary>
public sealed class AudioFormatException(string message, Exception? inner = null) : Exception(message, inner);
