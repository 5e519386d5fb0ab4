using Gloamer.Fuzz;

namespace Gloamer.Content.Tests.Fuzz;

/// <summary>
/// A short, seeded run of the fuzz harness over every parser, inside the test suite; the long run is
/// `dotnet run -c Release --project tools/Gloamer.Fuzz` (see its summary).
/// </summary>
[Collection(ContentStatics.Name)]
public class FuzzShortRunTests
{
    public static TheoryData<string> Parsers => new(Targets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Parsers))]
    public void AFewHundredMutatedInputsNeitherCrashNorHang(string parser)
    {
        var target = Targets.All.Single(t => t.Name == parser);
        var result = FuzzRun.Run(target, count: 300, seed: 20261225);
        Assert.True(result.Hang is null, $"{parser} hung on:\n{result.Hang}");
        Assert.True(result.Crashes.Count == 0,
            $"{parser} crashed on {result.Crashes.Count} inputs; the first:\n{result.Crashes.FirstOrDefault().Input}\n{result.Crashes.FirstOrDefault().Error}");
    }
}
