using System.Runtime;
using System.Runtime.InteropServices;
using Gloamer.Testing;

namespace Gloamer.Bench;

/// <summary>
/// Shows the runtime's blind spot that <see cref="AllocationCount"/> works round: the main thread sleeps in
/// native calls, allocating nothing, while a worker makes large and small arrays (as the game's workers read
/// meshes); the runtime's count for the sleeping thread still rises now and then, by less than an allocation
/// context, in rounds where a collection paused the threads. Run it again with
/// <c>DOTNET_gcConcurrent=0</c> (no background collections): the count stays at 0.
/// </summary>
internal static partial class AllocationMiscountBench
{
    [LibraryImport("libc", EntryPoint = "usleep")]
    private static partial int Sleep(uint microseconds);

    public static int Run(string[] args)
    {
        var rounds = args.SkipWhile(a => a != "--rounds").Skip(1).Select(int.Parse).FirstOrDefault(2000);
        var go = new SemaphoreSlim(0);
        var kept = new List<object>();
        var random = new Random(1);
        var worker = new Thread(() =>
        {
            while (true)
            {
                go.Wait();
                for (var i = 0; i < 60; i++)
                {
                    kept.Add(new float[random.Next(1000, 200_000)]);
                    kept.Add(new ushort[random.Next(100, 60_000)]);
                    kept.Add(new byte[random.Next(10, 3000)]);
                }
                if (kept.Count > 1500)
                    kept.RemoveRange(0, 600);
            }
        }) { IsBackground = true };
        worker.Start();
        var counted = new List<long>();
        var excused = 0;
        object? last = null;
        for (var round = 0; round < rounds; round++)
        {
            // A partly used allocation context, as the bot's thinking leaves one between frames.
            last = new byte[random.Next(16, 4000)];
            var count = AllocationCount.Start();
            go.Release();
            for (var k = 0; k < 20; k++)
                Sleep(500);
            var bytes = count.Stop(out var miscounted, out var raw);
            if (round > 0 && raw > 0)
                counted.Add(raw);
            if (round > 0 && miscounted)
                excused++;
            if (round > 0 && bytes > 0)
                Console.WriteLine($"round {round}: {bytes} B counted and not excused");
        }
        GC.KeepAlive(last);
        Console.WriteLine($"background collections {(GCSettings.LatencyMode == GCLatencyMode.Batch ? "off" : "on")}: " +
            $"the sleeping thread was counted allocating in {counted.Count} of {rounds - 1} rounds ({(counted.Count == 0 ? "none" : $"{counted.Min()}-{counted.Max()} B")}); excused as a collection's: {excused}");
        return 0;
    }
}
