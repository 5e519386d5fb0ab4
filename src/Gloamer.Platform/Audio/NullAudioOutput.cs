namespace Gloamer.Platform.Audio;

/// <summary>No sound device: nothing is rendered, while play positions still follow game time.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();

    public int SampleRate => 44100;

    public bool IsActive => false;

    public void Write(ReadOnlySpan<float> stereo) { }

    public void Dispose() { }
}
