/*
 * Times three audio costs: one step of a headless host playing 32 looping sources, the making of
 * the sound bank, and the rendering of a menu piece. Setup boots the scene once and the frame
 * benchmark goes on stepping that same host, so its playing state carries over from one call to
 * the next; the other two benchmarks call static makers and do not touch the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamer.Content.Audio;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Bench.Audio;

/// <summary>
/// Goals: one frame's mix of a busy level well under a millisecond; the sound bank ready in a
/// few milliseconds at start-up; a menu piece made (on its worker) in about a second.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList());
        _host.Engine.Audio.Output = new DiscardingDevice();
        GameSoundBank.Attach(_host.Engine);
        _host.Boot("level", scene =>
        {
            scene.CreateObject("Camera").AddComponent<AudioListener>();
            for (var i = 0; i < 32; i++)
            {
                var obj = scene.CreateObject($"Ambient {i}");
                // Rows of eight, 3 units apart: source 13 stands at x = 5 × 3 = 15, z = 1 × 3 = 3.
                obj.Transform.Position = new Vector3(i % 8 * 3f, 0f, i / 8 * 3f);
                obj.AddComponent<AudioSource>().PlayOnAwake = true;
            }
        });
        var sounds = _host.Engine.Audio.Sounds;
        foreach (var source in _host.Engine.Objects.FindObjectsOfType<AudioSource>())
            if (source.Object.Name.StartsWith("Ambient"))
                sounds.PlayRandomEffect(source, "Background", loop: true);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MixOneFrameOf32Sources() => _host.Step();

    [Benchmark]
    public SoundBank MakeTheSoundBank() => GameSoundBank.Create();

    [Benchmark]
    public float[] MakeMenuMusic() => AmbientMusic.Render(1, thin: false, GameSoundBank.MusicSeconds);

    /// <summary>
    /// Takes the samples and drops them, so no sound hardware or its timing enters the figures.
    /// </summary>
    private sealed class DiscardingDevice : IAudioOutput
    {
        public int SampleRate => 44100;
        public bool IsActive => true;
        public void Write(ReadOnlySpan<float> stereo) { }
        public void Dispose() { }
    }
}
