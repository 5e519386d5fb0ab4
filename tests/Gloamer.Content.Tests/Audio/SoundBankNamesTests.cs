/*
 * Checks that the sound names the game asks for exist in the shared bank. NamesInUse gathers them
 * from the lists in SoundNames and from the literals SoundNameScanner finds in the source tree,
 * which must therefore be there when the tests run; each name is then looked up by its kind. The
 * bank's own references, from groups and playlists to clips, are checked separately. The scanner
 * is held to a known snippet, because a call it failed to read would just be missing from the
 * cases.
 */
using Gloamer.Content.Audio;
using static Gloamer.Content.Tests.Audio.SoundNameScanner;

namespace Gloamer.Content.Tests.Audio;

public class SoundBankNamesTests
{
    /// <summary>Every name the game's components and scenes ask the sound manager for, plus the names the game's rules use.</summary>
    public static TheoryData<Kind, string, string> NamesInUse()
    {
        var data = new TheoryData<Kind, string, string>();
        // Keyed by kind and name together, so one name asked for both as a clip and as a group
        // makes two cases. The first place found is the one reported: a name listed in SoundNames
        // keeps that label even if a source file has it too.
        var seen = new HashSet<(Kind, string)>();
        void Add(Kind kind, string name, string where)
        {
            if (seen.Add((kind, name)))
                data.Add(kind, name, where);
        }
        foreach (var name in SoundNames.Clips) Add(Kind.Clip, name, "SoundNames");
        foreach (var name in SoundNames.Groups) Add(Kind.Group, name, "SoundNames");
        foreach (var name in SoundNames.Playlists) Add(Kind.Playlist, name, "SoundNames");
        foreach (var name in SoundNames.TutorialLines) Add(Kind.Clip, name, "SoundNames.TutorialLines");
        // Names that the lists above already gave are dropped by Add, so overlap does no harm.
        foreach (var name in new[] { SoundNames.LeftSteps, SoundNames.RightSteps, SoundNames.Thumps, SoundNames.Creaks }) Add(Kind.Group, name, "SoundNames");
        foreach (var name in new[] { SoundNames.KeyPickup, SoundNames.HealPickup, SoundNames.CollectPickup }) Add(Kind.Clip, name, "SoundNames");
        var root = RepositoryRoot();
        foreach (var project in new[] { "src/Gloamer.Game", "src/Gloamer.Content" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
            {
                // Build output is not the game's own source. The separators on both sides matter:
                // a folder called "objects" is still scanned.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
                    continue;
                foreach (var (kind, name, where) in Scan(File.ReadAllText(file), Path.GetRelativePath(root, file)))
                    Add(kind, name, where);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(NamesInUse))]
    public void EveryNameInUseIsInTheBank(Kind kind, string name, string where)
    {
        var bank = GameSoundBank.Shared;
        var found = kind switch
        {
            Kind.Clip => bank.HasClip(name),
            // A plain clip name also works as a group of one.
            Kind.Group => bank.HasGroup(name) || bank.HasClip(name),
            _ => bank.HasPlaylist(name),
        };
        Assert.True(found, $"{kind} '{name}' (used in {where}) is not in the sound bank.");
    }

    [Fact]
    public void BankIsWholeAndGroupsHoldSeveralClips()
    {
        var bank = GameSoundBank.Shared;
        foreach (var group in bank.GroupNames)
            Assert.All(bank.GetGroup(group), member => Assert.True(bank.HasClip(member), $"{group} names missing clip {member}"));
        // A random pick from a group of one would repeat the same sound each time, so these groups
        // need at least two.
        foreach (var group in new[] { "GGRus", "GGEng", "GG_LowHP_Rus", "GG_LowHP_Eng", "Trap", "Ghost", "Noise", "breath screamer" })
            Assert.True(bank.GetGroup(group).Count >= 2, group);
        foreach (var playlist in bank.PlaylistNames)
            Assert.All(bank.GetPlaylist(playlist)!.Tracks, track => Assert.True(bank.HasClip(track), track));
    }

    [Fact]
    public void ScannerReadsLiteralsOfEveryCallKind()
    {
        // Six calls give six names: the conditional yields both of its literals, and the call with
        // only variables yields none. The numbers and the named argument must not get in the way.
        const string code = """
            Sounds.PlayRandomEffect(NoiseAS, "Noise", true, 0f, 0f);
            Sounds.PlayEffect(breathAS, TranslationManager.IsRussian ? "GGRus_GotDamn" : "GGEng_Crap");
            var c = Sounds.LoadClip("breath");
            Sounds.PlayMusic("Main Menu", keepPlaybackTime: true, 0);
            Sounds.PlayEffect(AS, AC);
            LeftStep = GameSoundBank.GroupClips("LeftStep");
            """;
        Assert.Equal(
            [(Kind.Group, "Noise"), (Kind.Clip, "GGRus_GotDamn"), (Kind.Clip, "GGEng_Crap"), (Kind.Clip, "breath"), (Kind.Playlist, "Main Menu"), (Kind.Group, "LeftStep")],
            Scan(code, "x").Select(s => (s.Kind, s.Name)));
    }
}
