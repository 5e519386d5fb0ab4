/*
 * Measures what stepping the engine costs with simple components: Tickers that add up time, and
 * Waiters that each run an endless routine with one of four kinds of wait. Setup boots the scene
 * and steps it ten times, so that starting the components stays out of the figures; Frame then
 * keeps stepping the same host at a fixed 1/60 s.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;

namespace Gloamer.Bench.Engine;

/// <summary>
/// The engine's own cost per frame: 500 components stepped every frame, 200 routines waiting in
/// all the usual ways, and a find-by-type per frame. One operation is 1,000 frames.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const int Frames = 1000;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList(), new EngineOptions { LogToConsole = false, Seed = 1, DataFolder = Path.GetTempPath() });
        _host.Boot("Bench", scene =>
        {
            for (var i = 0; i < 500; i++)
            {
                var obj = scene.CreateObject("Thing " + i);
                // Gives 200 waiters, 50 of each kind, and 300 tickers.
                if (i < 200)
                    obj.AddComponent<Waiter>().Kind = i % 4;
                else
                    obj.AddComponent<Ticker>();
            }
        });
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (var i = 0; i < Frames; i++)
            _host.Engine.Step(1f / 60f);
    }

    private sealed class Ticker : Component
    {
        public float Total;

        protected internal override void Update()
        {
            Total += Engine.Clock.DeltaTime;
            if (Total > 1e6f)
                Total = 0f;
        }
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Shared by the waiters, while the two conditional waits are made once per component in
        /// Start, so Loop creates no wait object on its passes.
        /// </summary>
        private static readonly WaitSeconds Quarter = new(0.25f);
        private WaitUntil? _until;
        private WaitWhile? _while;

        public int Kind;
        public int Steps;

        protected internal override void Start()
        {
            _until = new WaitUntil(() => Engine.Clock.FrameCount % 3 == 0);
            _while = new WaitWhile(() => Engine.Clock.FrameCount % 5 != 0);
            StartRoutine(Loop());
        }

        /// <summary>
        /// Fifty waiters have Kind 0, so one frame makes fifty searches.
        /// </summary>
        protected internal override void Update()
        {
            // The find the game does in its per-frame steps.
            if (Kind == 0 && FindObjectOfType<Ticker>() is null)
                Steps = -1;
        }

        /// <summary>
        /// Kind 2 resumes on frame counts divisible by 3, and kind 3 on those divisible by 5, since
        /// WaitWhile waits for its condition to turn false.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                switch (Kind)
                {
                    case 0: yield return null; break;
                    case 1: yield return Quarter; break;
                    case 2: yield return _until; break;
                    default: yield return _while; break;
                }
            }
        }
    }
}
