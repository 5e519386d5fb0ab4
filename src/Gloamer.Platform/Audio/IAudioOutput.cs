namespace Gloamer.Platform.Audio;

/// <summary>Where the mixer's samples go. The mixer renders only while <see cref="IsActive"/> holds.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>False for an output that discards everything; the mixer then skips rendering.</summary>
    bool IsActive { get; }

    /// <summary>Takes one frame's worth of interleaved stereo samples, called once per frame in the audio phase.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
