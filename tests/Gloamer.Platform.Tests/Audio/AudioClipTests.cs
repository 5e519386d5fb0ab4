/*
 * Checks that clips built from a factory delegate run it only on first need, keep the result, and
 * run it again after an unload. Counters captured by the factories show how often they ran. A pair
 * of events holds one factory open while another thread asks for its samples.
 */
using Gloamer.Platform.Audio;

namespace Gloamer.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void LazyClipIsMadeOnceWhenFirstNeeded()
    {
        var made = 0;
        // 4 frames of 2 channels take 8 floats; at 10 frames a second that is 0.4 s, known before
        // the factory has run.
        var clip = AudioClip.Lazy("music", 4, 10, 2, () => { made++; return new float[8]; });
        Assert.Equal((0.4f, false), (clip.Length, clip.IsLoaded));
        clip.GetData();
        clip.GetData();
        Assert.Equal(1, made);
    }

    [Fact]
    public async Task MixerNeverWaitsForAClipStillBeingMade()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.Lazy("slow music", 4, 10, 1, () =>
        {
            entered.Set();
            release.Wait();
            return new float[4];
        });
        // The factory has to run on another thread, or this call would block in release.Wait.
        clip.Prepare();
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        // Were the ask to wait for the worker, this would time out instead of passing.
        var samples = await Task.Run(clip.TryGetData).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(samples);
        release.Set();
        Assert.Equal(4, clip.GetData().Length);
        Assert.NotNull(clip.TryGetData());
    }

    [Fact]
    public void ACompactClipKeepsItsSamplesTo16BitsAndCanLetThemGoAndMakeThemAgain()
    {
        var made = 0;
        var source = new[] { 0f, 0.5f, -0.25f, 1f, -1f, 0.3333f };
        var clip = AudioClip.LazyCompact("music", 3, 10, 2, () => { made++; return source; });
        Assert.False(clip.IsLoaded);
        // Storing at 16 bits rounds, so a sample may come back up to one step (1 / 32767) off.
        Assert.All(source.Zip(clip.GetData()), p => Assert.True(Math.Abs(p.First - p.Second) <= 1f / 32767f, $"{p.First} came back as {p.Second}"));
        Assert.True(clip.IsLoaded);
        clip.GetData();
        Assert.Equal(1, made);

        clip.Unload();
        Assert.False(clip.IsLoaded);
        clip.GetData();
        Assert.Equal(2, made);
    }
}
