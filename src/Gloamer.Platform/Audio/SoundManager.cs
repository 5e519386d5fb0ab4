namespace Gloamer.Platform.Audio;

/// <summary>
/// The game's sound service, one per engine (<c>engine.Audio.Sounds</c>): effect clips and sound
/// groups by name played on the game's sources, one-shots, music playlists, the effect and music
/// volumes and their mute switches, and the subtitle of the line being spoken. Sources it plays
/// on are "handled": they answer to its mute switches until <see cref="StopEffect"/>. A missing
/// name is logged once and the call does nothing, so a gap in the bank never stops the game.
/// </summary>
public sealed class SoundManager
{
    private readonly Engine _engine;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private AudioSource? _music;
    private AudioSource? _effects;
    private Playlist? _playlist;
    private int _track;
    private bool _musicOn;
    private float _effectVolume = 1f;
    private float _musicVolume = 1f;

    internal SoundManager(Engine engine) => _engine = engine;

    /// <summary>Where names are looked up; the content attaches the game's bank at start-up.</summary>
    public SoundBank Bank { get; set; } = new();

    /// <summary>The player's sound-effect volume, 0 to 1. It is also the effect-volume ceiling of <see cref="SetVolume"/>.</summary>
    public float EffectVolume
    {
        get => _effectVolume;
        set => _effectVolume = Clamp01(value);
    }

    /// <summary>The ceiling that <see cref="SetVolume"/> scales by: the player's effect volume, so no effect outgrows the setting.</summary>
    public float EffectVolumeCeiling => _effectVolume;

    /// <summary>The music volume, 0 to 1; applies at once to the music that plays.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Clamp01(value);
            if (_music is not null)
                _music.Volume = _musicVolume;
        }
    }

    public bool EffectsMuted { get; private set; }

    public bool MusicMuted { get; private set; }

    /// <summary>Whether <see cref="CurrentSubtitle"/> shows anything (the player's subtitle setting).</summary>
    public bool SubtitlesEnabled { get; set; } = true;

    /// <summary>Turns a translation key into text in the current language; the localisation sets it. Without it the key is shown.</summary>
    public Func<string, string>? Translate { get; set; }

    // ---- Clips and groups

    /// <summary>The effect clip of that name, or null (logged) when the bank has none.</summary>
    public AudioClip? LoadClip(string name)
    {
        if (Bank.TryGetClip(name, out var clip, out var error))
            return clip;
        Report(name, error);
        return null;
    }

    /// <summary>
    /// One clip of a sound group, drawn with the run's random source. A plain clip name counts as
    /// a group of one. Null (logged) for an unknown or empty name.
    /// </summary>
    public AudioClip? GetRandomClip(string groupName)
    {
        var members = Bank.GetGroup(groupName);
        if (members.Count > 0)
            return LoadClip(members[_engine.Random.Range(0, members.Count)]);
        if (Bank.HasClip(groupName))
            return LoadClip(groupName);
        Report(groupName, $"Sound group '{groupName}' is not in the sound bank.");
        return null;
    }

    // ---- Effects on the game's sources

    /// <summary>
    /// Plays a clip on a source as a sound effect: the clip becomes the source's clip, with the
    /// loop flag, after <paramref name="delay"/> seconds, at <paramref name="volume"/> (the
    /// effect volume when omitted). Returns the clip, or null when nothing could be played.
    /// </summary>
    public AudioClip? PlayEffect(AudioSource? source, AudioClip? clip, bool loop = false, float delay = 0f, float? volume = null)
    {
        if (source is null || clip is null)
        {
            _engine.Log.Error(source is null ? "Sound effect: the audio source is null." : $"Sound effect on {source}: the clip is null.");
            return null;
        }
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume ?? _effectVolume;
        source.Category = SoundCategory.Effect;
        source.PlayDelayed(delay);
        return clip;
    }

    public AudioClip? PlayEffect(AudioSource? source, string clipName, bool loop = false, float delay = 0f, float? volume = null) =>
        LoadClip(clipName) is { } clip ? PlayEffect(source, clip, loop, delay, volume) : null;

    /// <summary>Plays one clip drawn from a sound group, as <see cref="PlayEffect(AudioSource?, AudioClip?, bool, float, float?)"/>.</summary>
    public AudioClip? PlayRandomEffect(AudioSource? source, string groupName, bool loop = false, float delay = 0f, float? volume = null) =>
        GetRandomClip(groupName) is { } clip ? PlayEffect(source, clip, loop, delay, volume) : null;

    /// <summary>Plays a clip once over whatever the source plays, leaving its clip alone.</summary>
    public AudioClip? PlayOneShot(AudioSource? source, AudioClip? clip, float? volume = null)
    {
        if (source is null || clip is null)
        {
            _engine.Log.Error(source is null ? "One-shot: the audio source is null." : $"One-shot on {source}: the clip is null.");
            return null;
        }
        source.Category = SoundCategory.Effect;
        source.PlayOneShot(clip, volume ?? _effectVolume);
        return clip;
    }

    public AudioClip? PlayOneShot(AudioSource? source, string clipName, float? volume = null) =>
        LoadClip(clipName) is { } clip ? PlayOneShot(source, clip, volume) : null;

    public AudioClip? PlayRandomOneShot(AudioSource? source, string groupName, float? volume = null) =>
        GetRandomClip(groupName) is { } clip ? PlayOneShot(source, clip, volume) : null;

    /// <summary>Plays an effect clip once on the manager's own source, centred (interface sounds).</summary>
    public AudioClip? PlayOneShot(string clipName, float? volume = null) =>
        LoadClip(clipName) is { } clip ? PlayOneShot(OwnSources().Effects, clip, volume) : null;

    /// <summary>
    /// Sets a source's volume through the effect-volume control: the value is clamped to 0..1 and
    /// multiplied by <see cref="EffectVolumeCeiling"/>.
    /// </summary>
    public void SetVolume(AudioSource? source, float value)
    {
        if (source is not null)
            source.Volume = Clamp01(value) * EffectVolumeCeiling;
    }

    /// <summary>Stops a source and ends the manager's handling of it (its mute switches no longer touch it).</summary>
    public void StopEffect(AudioSource? source)
    {
        if (source is null)
            return;
        source.Stop();
        source.Category = SoundCategory.None;
    }

    /// <summary>Makes a source play centred at full volume wherever the listener is.</summary>
    public void MakeNonPositional(AudioSource? source)
    {
        if (source is not null)
            source.Positional = false;
    }

    // ---- Music

    public bool IsMusicPlaying => _musicOn && _music is { IsPlaying: true };

    /// <summary>The playlist that plays, or null.</summary>
    public string? CurrentPlaylist => _musicOn ? _playlist?.Name : null;

    /// <summary>Index of the track that plays in <see cref="CurrentPlaylist"/>.</summary>
    public int CurrentTrack => _track;

    /// <summary>Play position of the music in seconds (0 when none plays).</summary>
    public float MusicTime => IsMusicPlaying ? _music!.Time : 0f;

    /// <summary>
    /// Plays a music playlist from track <paramref name="track"/>; the tracks follow one another
    /// and the list starts over after the last. With <paramref name="keepPlaybackTime"/> the new
    /// track starts at the play position of the music that plays now, so two arrangements of one
    /// piece can be swapped in place.
    /// </summary>
    public void PlayMusic(string playlistName, bool keepPlaybackTime = false, int track = 0)
    {
        var playlist = Bank.GetPlaylist(playlistName);
        if (playlist is null || playlist.Tracks.Count == 0)
        {
            Report(playlistName, $"Music playlist '{playlistName}' is not in the sound bank or has no tracks.");
            return;
        }
        var time = keepPlaybackTime ? MusicTime : 0f;
        _playlist = playlist;
        _track = Math.Clamp(track, 0, playlist.Tracks.Count - 1);
        StartTrack(time);
    }

    /// <summary>Stops the music at once, without a fade.</summary>
    public void StopMusic()
    {
        _musicOn = false;
        _music?.Stop();
    }

    // ---- Mute switches

    public void MuteEffects() => EffectsMuted = true;

    public void UnmuteEffects() => EffectsMuted = false;

    public void MuteMusic() => MusicMuted = true;

    public void UnmuteMusic() => MusicMuted = false;

    public void MuteAll()
    {
        MuteEffects();
        MuteMusic();
    }

    public void UnmuteAll()
    {
        UnmuteEffects();
        UnmuteMusic();
    }

    // ---- Subtitles

    /// <summary>The translation keys of every line that can be spoken, so that their subtitles can be laid out before play.</summary>
    public IReadOnlyList<string> SubtitleKeys { get; set; } = [];

    /// <summary>Translation key of the newest spoken line that plays now, or null.</summary>
    public string? CurrentSubtitleKey => _engine.Audio.NewestSpokenClip()?.SubtitleKey;

    /// <summary>The words of the line that plays now in the current language; empty when none plays or subtitles are off.</summary>
    public string CurrentSubtitle
    {
        get
        {
            if (!SubtitlesEnabled || CurrentSubtitleKey is not { } key)
                return "";
            return Translate?.Invoke(key) ?? key;
        }
    }

    /// <summary>Audio phase, after the sources moved on: starts the next track when one has ended.</summary>
    internal void Step()
    {
        if (!_musicOn || _music is null || _music.IsPlaying || _playlist is null)
            return;
        _track = (_track + 1) % _playlist.Tracks.Count;
        StartTrack(0f);
    }

    private void StartTrack(float time)
    {
        var clip = LoadClip(_playlist!.Tracks[_track]);
        var music = OwnSources().Music;
        if (clip is null)
        {
            StopMusic();
            return;
        }
        music.Clip = clip;
        // One track alone loops on the source itself, with no gap at the seam.
        music.Loop = _playlist.Tracks.Count == 1;
        music.Volume = _musicVolume;
        music.Play();
        music.Time = time % clip.Length;
        _musicOn = true;
    }

    private (AudioSource Music, AudioSource Effects) OwnSources()
    {
        if (_music is null || _music.Object.IsDestroyed)
        {
            var holder = _engine.Scenes.Persistent.CreateObject("Sound Manager");
            _music = holder.AddComponent<AudioSource>();
            _music.Positional = false;
            _music.IgnoreTimeScale = true;
            _music.Category = SoundCategory.Music;
            _effects = holder.AddComponent<AudioSource>();
            _effects.Positional = false;
        }
        return (_music, _effects!);
    }

    private void Report(string name, string error)
    {
        if (_reported.Add(name))
            _engine.Log.Error(error);
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
