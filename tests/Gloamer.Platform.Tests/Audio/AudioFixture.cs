using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Tests.Audio;

/// <summary>A headless host with a listener at the origin looking along +Z, and clips with easy numbers.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture(IAudioOutput? output = null, float frameTime = 0.1f)
    {
        Host = new HeadlessHost(new SceneList(), frameTime: frameTime);
        if (output is not null)
            Engine.Audio.Output = output;
        Host.Boot("audio", scene => Scene = scene);
        Listener = Scene.CreateObject("Ears").AddComponent<AudioListener>();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Scene Scene { get; private set; } = null!;

    public AudioListener Listener { get; }

    public SoundManager Sounds => Engine.Audio.Sounds;

    public AudioSource Source(string name = "Source", float x = 0f, float z = 0f)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = new System.Numerics.Vector3(x, 0f, z);
        return obj.AddComponent<AudioSource>();
    }

    /// <summary>A constant-level mono clip: <paramref name="seconds"/> long at 1000 frames a second.</summary>
    public static AudioClip Tone(string name, float seconds = 1f, float level = 0.5f, int rate = 1000, string? subtitle = null) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), rate, 1) { SubtitleKey = subtitle };

    public void Dispose() => Host.Dispose();
}

/// <summary>A sound device stand-in that keeps everything it is given.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public List<float> Samples { get; } = new();

    public int SampleRate => 8000;

    public bool IsActive => true;

    public void Write(ReadOnlySpan<float> stereo) => Samples.AddRange(stereo.ToArray());

    /// <summary>Peak of the left and right channel over the last <paramref name="frames"/> frames.</summary>
    public (float Left, float Right) Peak(int frames)
    {
        float l = 0f, r = 0f;
        for (var i = Math.Max(0, Samples.Count - frames * 2); i + 1 < Samples.Count; i += 2)
        {
            l = Math.Max(l, Math.Abs(Samples[i]));
            r = Math.Max(r, Math.Abs(Samples[i + 1]));
        }
        return (l, r);
    }

    public void Dispose() { }
}
