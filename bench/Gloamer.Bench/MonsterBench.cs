using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamer.Monster;
using Gloamer.Platform;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Player;
using Gloamer.Screens;

namespace Gloamer.Bench;

/// <summary>
/// The monster's share of a frame on square floors of way points one unit apart, each linked to its
/// four neighbours: the player stands in one corner facing away from the monster in the other, so the
/// monster hunts (scans, prunes, admits, asks for paths) without ever jumping or killing. The path
/// runs across the whole floor, so <see cref="PathRequest"/> is the longest search the floor allows.
/// <see cref="Frame"/> is one whole engine frame, with the monster hunting or switched off;
/// <see cref="PathRequest"/> is the one frame in a rebuild cycle that asks the path-finding service.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class MonsterBench
{
    private HeadlessHost _host = null!;
    private GloamerAI _ai = null!;
    private PathRequester _requester = null!;
    private readonly Vector3[] _goals = new Vector3[2];
    private int _request;

    [Params(100, 1_000, 10_000)]
    public int WayPoints;

    [Params(true, false)]
    public bool Hunting;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new SceneList(), new EngineOptions { LogToConsole = false, Seed = 3, DataFolder = Path.GetTempPath() });
        var side = (int)Math.Ceiling(Math.Sqrt(WayPoints));
        _host.Boot("Bench", scene =>
        {
            scene.CreateObject("Level").AddComponent<LvlMainScript>();
            scene.CreateObject("Path graph").AddComponent<PathGraph>();
            var points = new WayPoint[WayPoints];
            for (var i = 0; i < WayPoints; i++)
            {
                var point = scene.CreateObject("Way point " + i).AddComponent<WayPoint>();
                point.Transform.Position = new Vector3(i % side, 0f, i / side);
                if (i % side > 0)
                    point.Links.Add(points[i - 1]);
                if (i >= side)
                    point.Links.Add(points[i - side]);
                points[i] = point;
            }

            var overlay = scene.CreateObject("Overlay");
            var white = overlay.AddComponent<UISprite>();
            overlay.AddComponent<UIAlpha>();
            var player = scene.CreateObject("Player");
            player.Tag = GloamerAI.PlayerTag;
            player.Transform.Position = new Vector3(0.3f, 1.6f, 0.3f);
            // Facing away from the floor, so the monster is never in view.
            player.Transform.Rotation = Gloamer.Platform.Maths.MathX.Euler(0f, 225f, 0f);
            var capsule = player.AddComponent<CharacterController>();
            (capsule.Radius, capsule.Height, capsule.Center) = (0.3f, 1.8f, new Vector3(0f, -0.7f, 0f));
            player.AddComponent<AudioSource>();
            var controller = player.AddComponent<PlayerMovementController>();
            var eye = scene.CreateObject("Main Camera", player.Transform);
            var camera = eye.AddComponent<Camera>();
            controller.PlayerCam = eye.Transform;
            player.AddComponent<PlayerScript>().WhiteScreen = white;

            var monster = scene.CreateObject("Gloamer");
            monster.Transform.Position = points[^1].Transform.Position;
            _requester = monster.AddComponent<PathRequester>();
            _ai = monster.AddComponent<GloamerAI>();
            (_ai.PlayerCamera, _ai.NoiseAS, _ai.GloamerBreathAS) = (camera, monster.AddComponent<AudioSource>(), monster.AddComponent<AudioSource>());
            _ai.NoiseSprite = scene.CreateObject("Noise").AddComponent<UISprite>();
            (_ai.MovementDeltaTime, _ai.NoiseFarDistance) = (1e9f, 0.1f);
            _ai.Enabled = Hunting;
            (_goals[0], _goals[1]) = (points[0].Transform.Position, points[1].Transform.Position);
        });
        // Through the first rebuild cycles, so that the measured frames are the steady hunt.
        _host.Step(2 * WayPoints / 10 + 20);
        if (_ai.bKilling)
            throw new InvalidOperationException("The bench's monster killed: the measured frames would not hunt.");
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.Step(HeadlessHost.DefaultFrameTime);

    [Benchmark]
    // Two goals in turn: the graph keeps the last search, and the monster asks anew after each jump.
    public int PathRequest() => _requester.StartPath(_ai.Transform.Position, _goals[_request++ & 1]).Points.Count;
}
