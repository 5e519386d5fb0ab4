using Gloamer.Content.Art;
using Gloamer.Platform.Backend;

namespace Gloamer.Visual.Tests.Program;

/// <summary>--art-sheet paints the review sheet without a window and exits; a path it cannot write is a clear error.</summary>
public class ArtSheetOptionTests
{
    [Fact]
    public void WritesOneImageOfEveryPieceOfArtAtTheSheetsSize()
    {
        var path = Path.Combine(ProgramRunner.TempFolder(), "sheet.png");
        var (code, output) = ProgramRunner.Run("--art-sheet", path);
        Assert.True(code == 0, output);
        var sheet = ImageDecoder.TryDecode(File.ReadAllBytes(path), out var error);
        Assert.True(sheet is not null, error);
        Assert.Equal((ArtSheet.Width, ArtSheet.Height), (sheet.Width, sheet.Height));
        Assert.Contains("figure maya", output);
        Assert.Contains("surface wall", output);
        // The cells are filled: most of the sheet is art, not the grey between the cells.
        var grey = 0;
        for (var i = 0; i < sheet.Pixels.Length; i += 4)
            if (sheet.Pixels[i] == 58 && sheet.Pixels[i + 1] == 56 && sheet.Pixels[i + 2] == 54)
                grey++;
        Assert.True(grey < sheet.Width * sheet.Height / 2, $"{grey} of {sheet.Width * sheet.Height} pixels are the sheet's grey");
    }

    [Fact]
    public void APathThatCannotBeWrittenIsAnErrorNotACrash()
    {
        // A folder that cannot be made: a file stands where it would go.
        var blocker = Path.Combine(ProgramRunner.TempFolder(), "a file");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "sheet.png");
        var (code, output) = ProgramRunner.Run("--art-sheet", path);
        Assert.Equal(1, code);
        Assert.Contains("Could not write the art sheet", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }
}
