/*
 * Collects the description of a level through chained calls and turns it into a booted scene in
 * one go. Links, Door and Point just record steps; Build boots the host, creates the managers and
 * templates, and then replays the steps in call order. EdgesToRemove, RunGenerator and SetUpItems
 * are read during Build, so they must be set before it, and Manager, Items and Paths are null
 * until it has run. Tests then step the host or call the managers directly, and read the result
 * through the indexer, Lists, LinkCount and Placed.
 */
using System.Numerics;
using Gloamer.LevelGenerator;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Level;

/// <summary>A small level built in code: named graph nodes with mutual links, doors, item points and templates.</summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly Dictionary<string, GraphNode> _nodes = new();
    /// <summary>
    /// Replayed in the order recorded, which is why links have to be described before the doors
    /// that use their nodes.
    /// </summary>
    private readonly List<Action<Scene>> _steps = new();

    // Graph tests run beside others and touch no game statics, so a plain host with a folder of its own does.
    private readonly TempFolder _folder = new();

    public LevelFixture(int seed = 1)
    {
        Host = new HeadlessHost(new SceneList(), new EngineOptions
        {
            ThrowComponentErrors = true, LogToConsole = false, Seed = seed, DataFolder = _folder.Path,
        });
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GraphNodeManager Manager { get; private set; } = null!;

    public ItemManager Items { get; private set; } = null!;

    public PathGraph Paths { get; private set; } = null!;

    public int EdgesToRemove { get; set; } = -1;

    /// <summary>Whether the generator runs on its own when the level starts.</summary>
    public bool RunGenerator { get; set; } = true;

    public Action<ItemManager>? SetUpItems { get; set; }

    public GraphNode this[string name] => _nodes[name];

    /// <summary>Links given as "A-B B-C C-A": nodes are made in the order they first appear.</summary>
    public LevelFixture Links(string links)
    {
        // Each pair is entered at both ends, and a node's list is created with its first link.
        // "A-B B-C" leaves B listing A and then C.
        _steps.Add(scene =>
        {
            foreach (var pair in links.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var ends = pair.Split('-');
                var a = Node(scene, ends[0]);
                var b = Node(scene, ends[1]);
                (a.LinkedNodes ??= new()).Add(b);
                (b.LinkedNodes ??= new()).Add(a);
            }
        });
        return this;
    }

    public LevelFixture Door(string a, string b, EDoorDeletedThen closedThen = EDoorDeletedThen.Visible,
        Action<Scene, RandomDoorController>? setUp = null)
    {
        _steps.Add(scene =>
        {
            // Tests find the door again by this name, with the ends in the order given. The node
            // lookups below throw if no earlier Links call named both ends.
            var door = scene.CreateObject($"Door {a}-{b}").AddComponent<RandomDoorController>();
            door.Bind(_nodes[a], _nodes[b]);
            door.DoorClosedThen = closedThen;
            setUp?.Invoke(scene, door);
        });
        return this;
    }

    public LevelFixture Point(string name, Vector3 position, bool keys = true, bool heals = false, bool collect = false)
    {
        _steps.Add(scene =>
        {
            var obj = scene.CreateObject(name);
            obj.Transform.Position = position;
            var point = obj.AddComponent<ItemPoint>();
            point.Keys = keys;
            point.Heals = heals;
            point.CollectItems = collect;
        });
        return this;
    }

    public LevelFixture Build()
    {
        Host.Boot("Fixture", scene =>
        {
            var root = scene.CreateObject("Level");
            Manager = root.AddComponent<GraphNodeManager>();
            Manager.edgesToRemove = EdgesToRemove;
            // Switched off, the generator does not run by itself, and a test can call the manager
            // directly.
            Manager.Enabled = RunGenerator;
            Items = root.AddComponent<ItemManager>();
            Paths = root.AddComponent<PathGraph>();
            Items.Keys.Add(scene.CreateTemplate("Key"));
            Items.Heals.Add(scene.CreateTemplate("Heal"));
            Items.CollectItem = scene.CreateTemplate("Locket");
            Items.CollectItem.AddComponent<Collectible>();
            // Runs after the templates are in, so a test can clear them, and before the steps, so
            // no points exist yet.
            SetUpItems?.Invoke(Items);
            foreach (var step in _steps)
                step(scene);
        });
        return this;
    }

    /// <summary>
    /// Copies are recognised by the "(Clone)" suffix, which keeps the template itself out of the
    /// result.
    /// </summary>
    public IEnumerable<SceneObject> Placed(string template) =>
        Host.Scene!.AllObjects().Where(o => o.Name == template + "(Clone)");

    /// <summary>Node names each node lists, as "A:B,C".</summary>
    public bool Lists(string a, string b) => _nodes[a].LinkedNodes?.Contains(_nodes[b]) == true;

    /// <summary>
    /// Halves the sum because a mutual link is listed at both ends: A-B and B-C give 1 + 2 + 1 = 4
    /// entries, so 2 links. An odd one-way entry is rounded away.
    /// </summary>
    public int LinkCount => _nodes.Values.Sum(n => n.LinkedNodes?.Count ?? 0) / 2;

    public void Dispose()
    {
        // The host has its data folder inside _folder, so it must shut down before the folder
        // goes.
        Host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Returns the node already made for the name, so a name repeated across links stays one scene
    /// object.
    /// </summary>
    private GraphNode Node(Scene scene, string name)
    {
        if (!_nodes.TryGetValue(name, out var node))
            _nodes[name] = node = scene.CreateObject(name).AddComponent<GraphNode>();
        return node;
    }

    /// <summary>
    /// Gives the collectible template a component that can carry an id, which tests read back from
    /// the placed copy.
    /// </summary>
    internal sealed class Collectible : Component, ICollectibleItem
    {
        public string ItemId { get; set; } = "";
    }
}
