using System.Collections;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI;

namespace Gloamer.Monster;

/// <summary>
/// The level's monster. Its killing flag is the level's common stop signal: the death sequence
/// and the player's win sequence set it, and everything that watches it stops. For now it holds
/// what the player and the pickups use; its pursuit, noise and death sequence come with its own work.
/// </summary>
public sealed class GloamerAI : Component
{
    /// <summary>The player's view camera.</summary>
    public Camera? PlayerCamera;

    /// <summary>Plays the looping screen-noise sound.</summary>
    public AudioSource? NoiseAS;

    /// <summary>The monster's own breathing.</summary>
    public AudioSource? GloamerBreathAS;

    /// <summary>The physics layers every ray of the monster can hit.</summary>
    public LayerMask pLayerMask = LayerMask.All;

    /// <summary>Full-screen noise overlay.</summary>
    public UISprite? NoiseSprite;

    // True once a kill or the player's win has begun; it never turns false again.
    internal bool _killing;

    public bool bKilling => _killing;

    /// <summary>Fades a source out, 0.005 a frame after <paramref name="delay"/> seconds.</summary>
    public IEnumerator OffSound(AudioSource AS, float delay)
    {
        yield return new WaitSeconds(delay);
        while (AS.Volume >= 0f)
        {
            AS.Volume -= 0.005f;
            if (AS.Volume <= 0.002f)
            {
                AS.Volume = 0f;
                if (AS != NoiseAS)
                {
                    Engine.Audio.Sounds.StopEffect(AS);
                    AS.Stop();
                }
                yield break;
            }
            yield return null;
        }
    }
}
