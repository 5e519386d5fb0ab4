using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Positional sources are attenuated and panned
/// relative to the listener enabled most recently; with none, they play centred at full volume.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Engine.Audio.Listeners.Add(this);

    protected internal override void OnDisable() => Engine.Audio.Listeners.Remove(this);
}
