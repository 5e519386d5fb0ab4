using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>One live particle of an emitter. Read and written back through
/// <see cref="ParticleEmitter.GetParticles"/> and <see cref="ParticleEmitter.SetParticles"/>.</summary>
public struct Particle
{
    /// <summary>World position, or the offset from the emitter when it simulates in local space.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>The emitter's start colour when the particle was born.</summary>
    public Color StartColor;

    public float StartSize;

    /// <summary>Degrees about <see cref="RotationAxis"/>.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>
    /// The axis the billboard turns about. Zero (the default) keeps it facing the camera and turns
    /// it in the screen's plane; any other axis turns the camera-facing quad about that world axis.
    /// </summary>
    public Vector3 RotationAxis;

    public float Lifetime;

    public float Age;

    public readonly float RemainingLifetime => Lifetime - Age;
}
