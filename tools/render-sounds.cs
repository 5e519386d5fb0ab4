#:project ../src/Gloamer.Content/Gloamer.Content.csproj
// Renders every clip of the game's sound bank to WAV files for listening and `sox FILE -n stat`.
//   dotnet run tools/render-sounds.cs [folder] [name ...]
using System.Diagnostics;
using Gloamer.Content.Audio;
using Gloamer.Platform.Audio;

var folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "gloamer-sounds");
var only = args.Skip(1).ToHashSet();
Directory.CreateDirectory(folder);
var bank = GameSoundBank.Shared;
foreach (var name in bank.ClipNames.Order())
{
    if (only.Count > 0 && !only.Contains(name))
        continue;
    var watch = Stopwatch.StartNew();
    if (!bank.TryGetClip(name, out var clip, out var error))
    {
        Console.WriteLine($"{name}: {error}");
        continue;
    }
    clip.GetData();
    var made = watch.Elapsed.TotalMilliseconds;
    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), AudioDecoder.EncodeWav(clip));
    Console.WriteLine($"{name,-22} {clip.Length,7:0.00} s  made in {made,7:0.0} ms");
}
