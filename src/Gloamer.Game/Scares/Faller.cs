using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;

namespace Gloamer.Scares;

/// <summary>A falling object that thumps when it lands on the level's fixed geometry.</summary>
public sealed class Faller : Component
{
    /// <summary>Quiet while the level settles: objects placed on shelves touch down in the first second.</summary>
    public const float SettleTime = 1f;

    public AudioClip? HitSound;

    public AudioSource? AS;

    /// <summary>When the level starts.</summary>
    protected override void Start() => AS = GetComponent<AudioSource>();

    /// <summary>Physics phase: a collision with fixed geometry after the first second plays the thump.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (Engine.Clock.TimeSinceLevelLoad >= SettleTime && collision.IsStatic)
            Engine.Audio.Sounds.PlayEffect(AS, HitSound);
    }
}
