namespace Gloamer.Platform.Audio;

/// <summary>
/// Clips, sound groups and music playlists by name. Clips are made or decoded on first use and
/// then kept, so a bank can be shared by every engine of the process (and its threads).
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Playlist> _playlists = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    public IReadOnlyCollection<string> GroupNames => _groups.Keys;

    public IReadOnlyCollection<string> PlaylistNames => _playlists.Keys;

    public SoundBank AddClip(AudioClip clip)
    {
        _clips[clip.Name] = new Lazy<AudioClip>(clip);
        return this;
    }

    /// <summary>Adds a clip that <paramref name="make"/> builds the first time it is asked for.</summary>
    public SoundBank AddClip(string name, Func<AudioClip> make)
    {
        _clips[name] = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        return this;
    }

    /// <summary>A name for several clips, of which one is picked at random.</summary>
    public SoundBank AddGroup(string name, params string[] clipNames)
    {
        _groups[name] = clipNames.ToArray();
        return this;
    }

    public SoundBank AddPlaylist(string name, params string[] trackNames)
    {
        _playlists[name] = new Playlist(name, trackNames.ToArray());
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public bool HasGroup(string name) => _groups.ContainsKey(name);

    public bool HasPlaylist(string name) => _playlists.ContainsKey(name);

    /// <summary>
    /// The clip of that name. False with a reason when the name is unknown or the clip could not
    /// be made (a corrupt file, say); never throws for either.
    /// </summary>
    public bool TryGetClip(string name, out AudioClip clip, out string error)
    {
        clip = null!;
        if (!_clips.TryGetValue(name, out var lazy))
        {
            error = $"Sound clip '{name}' is not in the sound bank.";
            return false;
        }
        try
        {
            clip = lazy.Value;
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"Sound clip '{name}' could not be loaded: {e.Message}";
            return false;
        }
    }

    /// <summary>The member clip names of a group; empty for an unknown group.</summary>
    public IReadOnlyList<string> GetGroup(string name) => _groups.TryGetValue(name, out var members) ? members : [];

    public Playlist? GetPlaylist(string name) => _playlists.GetValueOrDefault(name);
}
