using System.Collections;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Player;

namespace Gloamer.Monster;

/// <summary>
/// Particles that drift only while the player is within 4 units of them. Their watch runs on the
/// scheduler from the level's start, a test per frame from the second frame on, until the kill
/// or the win begins; at exactly 4 units nothing changes.
/// </summary>
public sealed class ParticlesGloamer : Component
{
    private const float SqrRange = 16f;

    private Transform? _player;
    private Transform _cachedTransform = null!;
    private ParticleEmitter? _particles;
    private GloamerAI? _ai;

    protected override void Start()
    {
        _player = FindObjectOfType<PlayerScript>()?.Transform;
        _cachedTransform = Transform;
        _particles = GetComponent<ParticleEmitter>();
        _ai = FindObjectOfType<GloamerAI>();
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        yield return null;
        while (_player is not null && _particles is not null)
        {
            var sqr = _cachedTransform.Position.SqrDistanceTo(_player.Position);
            if (sqr < SqrRange && !_particles.EmissionEnabled)
                _particles.EmissionEnabled = true;
            if (sqr > SqrRange && _particles.EmissionEnabled)
                _particles.EmissionEnabled = false;
            if (_ai is not null && _ai._killing)
                yield break;
            yield return null;
        }
    }
}
