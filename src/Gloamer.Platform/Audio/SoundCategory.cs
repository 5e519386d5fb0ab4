namespace Gloamer.Platform.Audio;

/// <summary>Which of the sound manager's mute switches a source answers to.</summary>
internal enum SoundCategory
{
    None,
    Effect,
    Music,
}
