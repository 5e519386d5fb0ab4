/*
 * Drops a vase onto the floor or a shelf and watches whether its Faller plays a sound. The long
 * fall to fixed geometry must thump; a short one that lands within the first second, or a landing
 * on a body, must not.
 */
using System.Numerics;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Physics;
using Gloamer.Scares;

namespace Gloamer.Game.Tests.Scares;

[Collection(GameStatics.Name)]
public sealed class FallerTests
{
    [Theory]
    [InlineData(8f, false, true)]
    [InlineData(0.4f, false, false)]
    [InlineData(8f, true, false)]
    public void AFallThumpsOnlyOntoFixedGeometryAfterTheFirstSecond(float height, bool ontoABody, bool thumps)
    {
        Faller faller = null!;
        using var f = new ScareFixture().Build((scene, fx) =>
        {
            if (ontoABody)
            {
                var shelf = scene.CreateObject("Shelf");
                // Kept inactive until its components are set up, so they start complete.
                shelf.SetActive(false);
                shelf.Transform.Position = new Vector3(5f, 0.25f, 5f);
                shelf.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
                shelf.AddComponent<RigidBody>().IsKinematic = true;
                shelf.SetActive(true);
            }
            var vase = scene.CreateObject("Vase");
            vase.SetActive(false);
            // The shelf's top lies at 0.5, so raising the vase by as much keeps the length of the
            // fall the same.
            vase.Transform.Position = new Vector3(5f, height + (ontoABody ? 0.5f : 0f), 5f);
            vase.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            vase.AddComponent<RigidBody>();
            vase.AddComponent<AudioSource>();
            faller = vase.AddComponent<Faller>();
            faller.HitSound = fx.Level.Clip("breath_screamer2");
            vase.SetActive(true);
        });
        var played = false;
        // Allows 2.5 seconds at 60 frames a second, and stops at the first sound because a short
        // clip could be over by the last frame.
        for (var i = 0; i < 150 && !played; i++)
        {
            f.Host.Step();
            played = faller.AS!.IsPlaying;
        }
        Assert.True(faller.Transform.Position.Y < height, "the vase fell");
        Assert.Equal(thumps, played);
    }
}
