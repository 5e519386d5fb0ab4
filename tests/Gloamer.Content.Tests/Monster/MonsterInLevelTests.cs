/*
 * Checks the monster as the Antehall level sets it up and as it behaves when left to hunt. The
 * first test compares the built monster with the values in the level file and looks over the death
 * scene waiting in the wings. The second lets the game run with no input until the kill, then
 * until the monster's script switches itself off at the end of the death scene. Both get their
 * seeded host from NewHost and dispose it themselves.
 */
using System.Numerics;
using Gloamer.Content.Levels;
using Gloamer.Content.Monster;
using Gloamer.Monster;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Testing;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Player;
using Gloamer.Screens;

namespace Gloamer.Content.Tests.Monster;

[Collection(ContentStatics.Name)]
public sealed class MonsterInLevelTests
{

    [Fact]
    public void TheLevelBuilderPlacesTheMonsterOnItsStartWithTheFilesValuesAndItsDeathScene()
    {
        using var host = NewHost(1);
        host.Boot(GameScenes.Antehall);
        host.Step();
        var ai = host.Get<GloamerAI>();
        var file = host.Get<LevelInfo>().File!;
        // Compared exactly, so it has to be checked this early, before the monster has moved off.
        Assert.Equal(host.Get<MonsterStart>().Transform.Position, ai.Transform.Position);
        Assert.Equal(file.Monster.MovementDeltaTime, ai.MovementDeltaTime);
        Assert.Equal(file.Monster.NoiseFarDistance, ai.NoiseFarDistance);
        Assert.Equal(file.Monster.EyeContactNoiseSpeed, ai.EyeContactNoiseSpeed);
        Assert.Equal(file.Monster.PathEndNoiseSpeed, ai.PathEndNoiseSpeed);
        Assert.Equal(file.Monster.KillDistance, ai.KillDistance);
        // The level sets its own distance: the check above would pass on the defaults alone otherwise.
        Assert.NotEqual(new MonsterValues().NoiseFarDistance, ai.NoiseFarDistance);

        Assert.Equal(4, ai.DeathMeshes.Length);
        // Only the first and third of the four death meshes start out drawn.
        Assert.Equal([true, false, true, false], ai.DeathMeshes.Select(m => m.Enabled));
        // Until the kill the view and the hearing belong to the player, so the death camera is
        // off, lacks the main camera's tag and has its listener disabled.
        Assert.False(ai.DeathCamera!.Object.ActiveSelf);
        Assert.NotEqual(Camera.MainCameraTag, ai.DeathCamera.Object.Tag);
        Assert.False(ai.DeathCamera.Object.GetComponent<AudioListener>()!.Enabled);
        Assert.Equal(["LeftFinger2", "RightFinger2", "DeathHead"], new[] { ai.LeftFinger2!, ai.RightFinger2!, ai.DeathHead! }.Select(b => b.Object.Name));
        // The animation states are found by name, so a renamed state shows up here as null rather
        // than in the middle of a kill.
        Assert.All(ai.DeathGloamer.Take(2), a => Assert.NotNull(a.Controller!.FindState(GloamerAI.DeathState)));
        Assert.All(ai.DeathTentacles.Take(2), a => Assert.NotNull(a.Controller!.FindState(GloamerAI.TentacleDeathState)));
        Assert.True(ai.Avatar!.ActiveSelf);
        Assert.NotEmpty(ai.Avatars);
        Assert.All(ai.Avatars, a => Assert.False(a.ActiveSelf));
        Assert.NotEmpty(ai.Avatar.GetComponentsInChildren<MeshRenderer>());
        // At zero scale the tentacles cannot be seen, although their object is there.
        Assert.Equal(Vector3.Zero, ai.Tentacles!.LocalScale);
        Assert.Equal(MonsterBuilder.NoiseSpriteName, ai.NoiseSprite!.SpriteName);
        Assert.True(ai.NoiseSprite.Grain);
        Assert.NotNull(ai.WhiteScreenAlpha);

        // The monster must watch the very camera the player looks through, as the kill later
        // switches that one off.
        Assert.Same(host.Get<PlayerScript>().Controller.PlayerCam.Object.GetComponent<Camera>(), ai.PlayerCamera);
    }

    /// <summary>A player standing still on its start: the monster closes in out of view and kills, down to the lose call.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void TheMonsterHuntsAStillPlayerThroughTheHallAndKillsThem(int seed)
    {
        using var host = NewHost(seed);
        host.Boot(GameScenes.Antehall);
        var player = host.Get<PlayerScript>();
        var ai = host.Get<GloamerAI>();
        var start = ai.Transform.Position;
        // Allows 14400 frames for the hunt and keeps the number it took for the last check.
        var frames = host.RunUntil(() => ai.bKilling, 60 * 240, "the kill");
        Assert.NotEqual(start, ai.Transform.Position);
        Assert.True(ai.PlayerCamera!.Object.ActiveSelf);
        // The script disabling itself marks the end of the death scene, for which 480 frames are
        // allowed.
        host.RunUntil(() => !ai.Enabled, 60 * 8, "the lose call");
        Assert.True(ai.DeathCamera!.Object.ActiveSelf);
        Assert.False(ai.PlayerCamera.Object.ActiveSelf);
        Assert.False(player.Controller.Enabled);
        // The clock has to run at normal speed again by the end of the death scene, or whatever
        // follows would play at the wrong pace.
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        // A kill within the first 60 frames would mean there was no hunt to speak of.
        Assert.True(frames > 60, $"killed after {frames} frames");
    }

    // A returning player: a first play opens the tutorial, which pauses the level and the monster.
    private static GameHost NewHost(int seed) => new(seed, tutorialCompleted: true);
}
