using System.Collections;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;

namespace Gloamer.Save;

/// <summary>
/// Tells the player that progress could not be written (a full disk, a folder taken away). Made by the
/// game's set-up in the scene on screen when a save fails; it stays a few seconds, in real time so a
/// paused game still shows it, and then removes its object. The store tries again at the next save.
/// </summary>
public sealed class SaveFailedNotice : Component
{
    /// <summary>Seconds on screen.</summary>
    public float ShowSeconds = 6f;

    protected override void Start() => StartRoutine(Stay());

    private IEnumerator Stay()
    {
        yield return new WaitRealSeconds(ShowSeconds);
        Engine.Destroy(Object);
    }
}
