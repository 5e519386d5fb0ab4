using Gloamer.Platform;
using Gloamer.Platform.Audio;

namespace Gloamer.Content.Audio;

/// <summary>
/// The game's sound bank: generated effects and music, and the recorded voice lines, by name
/// and group. Nothing is made until it is first asked for; made clips are kept for the process
/// and shared by every engine.
/// </summary>
public static class GameSoundBank
{
    /// <summary>Seconds of each menu piece (whole chords of the progression).</summary>
    public const float MusicSeconds = 216f;

    private static readonly Lazy<SoundBank> SharedBank = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Clips made to loop seamlessly (their last sample runs on into the first).</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string> { "Noise1", "Noise2", "breath", "breathShaky", "backgroundBreath" };

    /// <summary>The generated music tracks, made on first play.</summary>
    public static readonly IReadOnlyList<string> MusicTracks = ["menuTheme", "menuThemeThin"];

    /// <summary>The levels' own tracks: made when a level first plays them, never at start-up.</summary>
    public static readonly IReadOnlyList<string> LevelTracks = ["houseNight", "yardNight"];

    /// <summary>
    /// Makes every generated effect on a worker, so the first play of one never costs the frame
    /// anything. The program calls it at start-up. The voice lines stay compressed until first spoken
    /// (decoded then on a worker), and the music is left to the scenes that play it
    /// (<see cref="PrepareMusic"/>): rendered, it holds more memory than all other sounds together,
    /// and a level does not play it until it is won.
    /// </summary>
    public static Task PrepareAll()
    {
        var skip = VoiceLines.Table.Select(l => l.Clip).Concat(MusicTracks).Concat(LevelTracks).ToHashSet();
        return Task.Run(() =>
        {
            foreach (var name in Shared.ClipNames.ToArray())
                if (!skip.Contains(name))
                    Shared.TryGetClip(name, out _, out _);
        });
    }

    /// <summary>
    /// Reads the recordings of one language's voice lines on a worker, still compressed (about 0.7 MB):
    /// read on the frame a line is first spoken, each cost that frame up to 140 KB of garbage.
    /// </summary>
    public static Task PrepareVoices(string language) => Task.Run(() =>
    {
        foreach (var line in VoiceLines.Table)
            if (line.Language == language)
                Shared.TryGetClip(line.Clip, out _, out _);
    });

    /// <summary>Starts streaming the menu music on a worker now, so it is ready when the menu first plays it.</summary>
    public static void PrepareMusic()
    {
        foreach (var name in MusicTracks)
            if (Shared.TryGetClip(name, out var clip, out _))
                clip.Prepare();
    }

    /// <summary>
    /// Stops streaming the music while nothing plays it: a level builds, and the menu's pieces or another
    /// level's have no business making samples. Played again, a piece streams anew from where it plays.
    /// </summary>
    public static void ReleaseMusic(Engine engine)
    {
        if (engine.Audio.Sounds.IsMusicPlaying)
            return;
        foreach (var name in MusicTracks.Concat(LevelTracks))
            if (Shared.TryGetClip(name, out var clip, out _))
                clip.Unload();
    }

    /// <summary>Gives an engine's sound manager the game's bank; the program and scene tests call it after making the engine.</summary>
    public static void Attach(Engine engine)
    {
        engine.Audio.Sounds.Bank = Shared;
        engine.Audio.Sounds.SubtitleKeys = VoiceLines.Table.Select(l => l.Key).Distinct().ToArray();
    }

    /// <summary>A clip of the bank for scene data (a pickup's sound, a faller's thump); null when the name is unknown.</summary>
    public static AudioClip? LoadClip(string name) => Shared.TryGetClip(name, out var clip, out _) ? clip : null;

    /// <summary>Every clip of a group, for scene data that wants an array (the player's footsteps).</summary>
    public static AudioClip[] GroupClips(string groupName) =>
        Shared.GetGroup(groupName).Select(LoadClip).OfType<AudioClip>().ToArray();

    /// <summary>Clip name → translation key of its words, for subtitles.</summary>
    public static IReadOnlyDictionary<string, string> SubtitleKeys => VoiceLines.Table.ToDictionary(l => l.Clip, l => l.Key);

    internal static SoundBank Create()
    {
        var bank = new SoundBank();
        Effect(bank, "Noise1", () => SoundEffects.Static(1));
        Effect(bank, "Noise2", () => SoundEffects.Static(2));
        bank.AddGroup("Noise", "Noise1", "Noise2");

        Effect(bank, "breath", () => SoundEffects.Panting(11));
        Effect(bank, "breathShaky", () => SoundEffects.Panting(12, 0.5f));
        bank.AddGroup("breath", "breath", "breathShaky");
        Effect(bank, "backgroundBreath", () => SoundEffects.CalmBreathing(13));
        Effect(bank, "breath_screamer2", SoundEffects.BreakingGasp);
        Effect(bank, "gasp1", () => SoundEffects.Gasp(14, 1.4f));
        Effect(bank, "gasp2", () => SoundEffects.Gasp(15, 1.8f));
        Effect(bank, "gasp3", () => SoundEffects.Gasp(16, 1.2f));
        bank.AddGroup("breath screamer", "gasp1", "gasp2", "gasp3");

        Effect(bank, "trap1", () => SoundEffects.Sting(21));
        Effect(bank, "trap2", () => SoundEffects.Sting(22));
        Effect(bank, "trap3", () => SoundEffects.Sting(23));
        bank.AddGroup("Trap", "trap1", "trap2", "trap3");

        Effect(bank, "ghost1", () => SoundEffects.Ghost(31));
        Effect(bank, "ghost2", () => SoundEffects.Ghost(32));
        Effect(bank, "ghost3", () => SoundEffects.Ghost(33));
        bank.AddGroup("Ghost", "ghost1", "ghost2", "ghost3");

        Effect(bank, "death1", () => SoundEffects.Collapse(41));
        Effect(bank, "death2", () => SoundEffects.Collapse(42));
        bank.AddGroup("Death", "death1", "death2");
        Effect(bank, "DeathScene", SoundEffects.DeathRoar);

        Effect(bank, "thump1", () => SoundEffects.Thump(51));
        Effect(bank, "thump2", () => SoundEffects.Thump(52));
        bank.AddGroup(SoundNames.Thumps, "thump1", "thump2");
        Effect(bank, "creak1", () => SoundEffects.Creak(61));
        Effect(bank, "creak2", () => SoundEffects.Creak(62, 2.2f));
        Effect(bank, "creak3", () => SoundEffects.Creak(63, 1.1f));
        bank.AddGroup(SoundNames.Creaks, "creak1", "creak2", "creak3");
        Effect(bank, "drip", () => SoundEffects.Drip(71));
        Effect(bank, "wind", () => SoundEffects.Wind(72));
        bank.AddGroup("Background", "creak1", "creak2", "thump1", "thump2", "drip", "wind", "ghost3");

        Effect(bank, "HeartBeating", SoundEffects.HeartBeat);
        Effect(bank, "CollectOpen", () => SoundEffects.Locket(reveal: true));
        Effect(bank, "button", SoundEffects.Button);

        for (var k = 1; k <= 4; k++)
        {
            var seed = (uint)(80 + k);
            Effect(bank, $"stepLeft{k}", () => SoundEffects.Footstep(seed, left: true));
            Effect(bank, $"stepRight{k}", () => SoundEffects.Footstep(seed + 10, left: false));
        }
        bank.AddGroup(SoundNames.LeftSteps, "stepLeft1", "stepLeft2", "stepLeft3", "stepLeft4");
        bank.AddGroup(SoundNames.RightSteps, "stepRight1", "stepRight2", "stepRight3", "stepRight4");
        Effect(bank, SoundNames.KeyPickup, SoundEffects.Keys);
        Effect(bank, SoundNames.HealPickup, SoundEffects.Heal);
        Effect(bank, SoundNames.CollectPickup, () => SoundEffects.Locket(reveal: false));

        Music(bank, "menuTheme", 1, thin: false);
        Music(bank, "menuThemeThin", 1, thin: true);
        bank.AddPlaylist("Main Menu", "menuTheme");
        bank.AddPlaylist("MidiMenu", "menuThemeThin");
        // The levels' playlists: the thin arrangement on other seeds, quieter than the menu's.
        Music(bank, "houseNight", 7, thin: true);
        Music(bank, "yardNight", 13, thin: true);
        bank.AddPlaylist("Scullery", "houseNight");
        bank.AddPlaylist("Gallery", "menuThemeThin", "houseNight");
        bank.AddPlaylist("Ballroom", "menuTheme");
        bank.AddPlaylist("Yard", "yardNight");
        bank.AddPlaylist("Nursery", "houseNight", "yardNight");

        VoiceLines.Register(bank);
        return bank;
    }

    // Kept as 16-bit samples: the effects stay made for the whole run.
    private static void Effect(SoundBank bank, string name, Func<float[]> make) =>
        bank.AddClip(name, () => AudioClip.Compact(name, make(), Dsp.Rate, 1));

    private static void Music(SoundBank bank, string name, uint seed, bool thin)
    {
        var frames = AmbientMusic.FramesOf(MusicSeconds);
        // Streamed: made a few seconds ahead of where it plays, never held whole (38 MB as floats).
        bank.AddClip(AudioClip.Streamed(name, frames, Dsp.Rate, 2, () => MusicStream.Open(seed, thin, MusicSeconds)));
    }

    internal static Stream? Resource(string file) =>
        typeof(GameSoundBank).Assembly.GetManifestResourceStream("Gloamer.Content.Audio." + file.Replace('/', '.'));
}
