using System.Collections;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;

namespace Gloamer.Platform.Tests;

/// <summary>Small components and hosts shared by the engine tests.</summary>
internal static class Fixtures
{
    public static HeadlessHost Host(Action<Scene> build, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(new SceneList(), frameTime: frameTime);
        host.Boot("Fixture", build);
        return host;
    }
}

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class Journal : Component
{
    public List<string> Entries = new();
    public string Label = "";

    protected internal override void Awake() => Entries.Add(Label + ":Awake");
    protected internal override void OnEnable() => Entries.Add(Label + ":OnEnable");
    protected internal override void Start() => Entries.Add(Label + ":Start");
    protected internal override void Update() => Entries.Add(Label + ":Update");
    protected internal override void OnDisable() => Entries.Add(Label + ":OnDisable");
    protected internal override void OnDestroy() => Entries.Add(Label + ":OnDestroy");
}

/// <summary>Runs a routine given from outside and counts the steps it takes.</summary>
internal sealed class RoutineRunner : Component
{
    public int Steps;

    public Routine Run(IEnumerator body) => StartRoutine(body);

    public IEnumerator Forever()
    {
        while (true)
        {
            Steps++;
            yield return null;
        }
    }
}
