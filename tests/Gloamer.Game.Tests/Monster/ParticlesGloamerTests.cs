/*
 * Checks that ParticlesGloamer turns the ParticleEmitter on its own object on or off by the
 * player's distance. The emitter is placed at a distance from the player, stepped and read back.
 * The flag is then read again after the kill has begun and the player has moved.
 */
using System.Numerics;
using Gloamer.Monster;
using Gloamer.Platform.Rendering;

namespace Gloamer.Game.Tests.Monster;

[Collection(GameStatics.Name)]
public sealed class ParticlesGloamerTests
{
    [Theory]
    [InlineData(3.9f, false, true)]
    [InlineData(3.9f, true, true)]
    [InlineData(4.1f, true, false)]
    [InlineData(4f, true, true)]
    [InlineData(4f, false, false)]
    public void EmissionFollowsThePlayerWithinFourUnitsAndExactlyFourChangesNothing(float distance, bool emitting, bool expected)
    {
        ParticleEmitter emitter = null!;
        using var f = new MonsterFixture(new Vector3(0f, 0.5f, -30f));
        f.Setup = (scene, _) =>
        {
            var obj = scene.CreateObject("Dust");
            obj.Transform.Position = MonsterFixture.PlayerAt + new Vector3(distance, 0f, 0f);
            emitter = obj.AddComponent<ParticleEmitter>();
            emitter.EmissionEnabled = emitting;
            obj.AddComponent<ParticlesGloamer>();
        };
        f.Build();
        // The player stands still, so that exactly four units stay exact.
        f.P.Controller.Enabled = false;
        f.Host.Step();
        // After one step the flag still has its starting value, even at 3.9 or 4.1 units; the
        // switch shows in the next two steps.
        Assert.Equal(emitting, emitter.EmissionEnabled);
        emitter.Transform.Position = f.P.Player.Transform.Position + new Vector3(distance, 0f, 0f);
        f.Host.Step(2);
        Assert.Equal(expected, emitter.EmissionEnabled);

        // Once the kill begins the watch ends and the emission keeps its last state.
        f.AI._killing = true;
        f.Host.Step();
        // A case that ends emitting puts the player 6.1 or 6 units away, beyond the limit of four.
        f.P.Player.Transform.Position += new Vector3(expected ? 10f : -distance, 0f, 0f);
        f.Host.Step(3);
        Assert.Equal(expected, emitter.EmissionEnabled);
    }
}
