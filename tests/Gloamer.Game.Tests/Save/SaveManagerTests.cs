/*
 * Checks the static save store against real files, comparing the exact text of save.dat, what the
 * log counted and the values read back. Each test opens the store on its own temporary folder,
 * changes values through SaveManager, then often resets and opens it again to act out a restart.
 * Since the store is static, the constructor resets it before a test, and Dispose puts back the
 * temp-file hook and resets it again before the folder is deleted. Disk trouble is produced by
 * swapping that hook for one that throws or for a FailingStream.
 */
using System.Text;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Game.Tests.Save;

/// <summary>
/// Tests in one xunit collection run one after another; run in parallel, they would overwrite each
/// other's values in the static SaveManager.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class SaveManagerTests : IDisposable
{
    /// <summary>
    /// The sensitivity is 0.8f widened to double and written with 15 significant digits, hence
    /// 0.800000011920929; whole numbers keep a ".0".
    /// </summary>
    private const string NewSave =
        "{\"CollectedItems\":{},\"VolumeSfx\":1.0,\"VolumeMusic\":0.5,\"Sensitivity\":0.800000011920929," +
        "\"TutorialCompleted\":false,\"Rated\":false,\"NotificationRegistered\":false}";

    /// <summary>
    /// xunit builds a new instance for each test, so each gets a fresh path. Nothing creates the
    /// folder here: tests that need an existing file create it first, the others leave that to
    /// Open.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gloamer-save-tests", Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { ToConsole = false };
    /// <summary>
    /// Field initialisers run before the constructor body and the test, so this holds the hook as
    /// it was before a test replaces it.
    /// </summary>
    private readonly Func<string, Stream> _createTempFile = SaveManager.CreateTempFile;

    public SaveManagerTests() => SaveManager.Reset();

    private string SavePath => Path.Combine(_folder, "save.dat");

    public void Dispose()
    {
        SaveManager.CreateTempFile = _createTempFile;
        SaveManager.Reset();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void FirstStartWritesTheNewSaveByteForByte()
    {
        // The folder does not exist yet, so Open has to create it along with the file.
        SaveManager.Open(_folder, _log);

        // Bytes are compared because ReadAllText would swallow a byte order mark and hide it.
        Assert.Equal(Encoding.UTF8.GetBytes(NewSave), File.ReadAllBytes(SavePath));
        Assert.Equal(1, _log.Count("File doesn't exist"));
        Assert.Equal(1, _log.Count("Saved"));
        // A missing file is the normal first start, not a load error.
        Assert.Equal(0, _log.Count("Failed to load"));
        Assert.Equal((1f, 0.5f, 0.8f), (SaveManager.VolumeSfx, SaveManager.VolumeMusic, SaveManager.Sensitivity));
    }

    [Fact]
    public void StartUpThroughTheEngineLeavesTheNewSaveAfterTenFrames()
    {
        using var host = new HeadlessHost(new SceneList(), new EngineOptions
        {
            DataFolder = _folder, LogToConsole = false, ThrowComponentErrors = true, Seed = 1,
        });
        SaveManager.Load(host.Engine);
        host.Boot("Empty", scene => scene.CreateObject("Nothing"));
        host.Step(10);

        Assert.Equal(NewSave, File.ReadAllText(SavePath));
        // The one write comes from the missing file at load; the ten frames that follow must add
        // none.
        Assert.Equal(1, host.Engine.Log.Count("Saved"));
    }

    [Fact]
    public void WithoutAFolderTheStoreHoldsDefaultsAndWritesNothing()
    {
        // No Open came first, so there is no path: the item lives in memory and Save has to return
        // without throwing.
        SaveManager.AddItem("Ribbon");
        SaveManager.Save();

        Assert.Null(SaveManager.FilePath);
        Assert.Equal((1f, 0.5f, 0.8f), (SaveManager.VolumeSfx, SaveManager.VolumeMusic, SaveManager.Sensitivity));
        Assert.True(SaveManager.CollectedItems.ContainsKey("Ribbon"));
    }

    [Fact]
    public void AnEmptyObjectLoadsZerosAndIsNotRewritten()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SavePath, "{}");

        SaveManager.Open(_folder, _log);

        // A field absent from a valid object reads as zero, not as its default. The 1, 0.5 and 0.8
        // apply only when there is no usable file.
        Assert.Equal((0f, 0f, 0f), (SaveManager.VolumeSfx, SaveManager.VolumeMusic, SaveManager.Sensitivity));
        Assert.False(SaveManager.TutorialCompleted || SaveManager.Rated || SaveManager.NotificationRegistered);
        Assert.Empty(SaveManager.CollectedItems);
        Assert.Equal("{}", File.ReadAllText(SavePath));
        Assert.Equal(0, _log.Count("Saved"));
    }

    /// <summary>
    /// The first string only labels the case in a failure message. The cut at 40 characters ends at
    /// "Vo, inside the name VolumeMusic; 1e300 is valid JSON and fits a double, but exceeds the
    /// largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut off", NewSave[..40] },
        { "an array", "[1,2,3]" },
        { "a string", "\"save\"" },
        { "a number of the wrong type", "{\"VolumeSfx\":\"loud\"}" },
        { "items that are not an object", "{\"CollectedItems\":[\"Locket\"]}" },
        { "a flag that is not a bool", "{\"Rated\":1}" },
        { "a number beyond float range", "{\"VolumeMusic\":1e300}" },
        { "not JSON at all", "\u0000\u0001garbage" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableFileIsKeptAsideAndReplacedByDefaults(string what, string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SavePath, text);
        // An older copy already holds the .bad name, so setting the file aside has to overwrite it
        // rather than fail.
        File.WriteAllText(SavePath + ".bad", "an older bad copy");

        SaveManager.Open(_folder, _log);

        Assert.True(_log.History.Count(e => e is { Level: LogLevel.Error, Message: "Failed to load" }) == 1, what);
        // Once the bad file is moved away, loading goes on as at a first start: the file is
        // reported missing and the defaults are written.
        Assert.Equal(1, _log.Count("File doesn't exist"));
        Assert.Equal((1f, 0.5f, 0.8f), (SaveManager.VolumeSfx, SaveManager.VolumeMusic, SaveManager.Sensitivity));
        Assert.Equal(NewSave, File.ReadAllText(SavePath));
        Assert.Equal(text, File.ReadAllText(SavePath + ".bad"));
        Assert.Contains(_log.History, e => e.Message.Contains(SavePath + ".bad", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatCannotBeOpenedStaysUntouchedAndTheStoreWorksInMemory()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SavePath, "{\"Rated\":true}");
        // FileShare.None makes any other open fail while the block lasts. This differs from bad
        // content: the file may be perfectly good, so it must be neither moved aside nor replaced.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            SaveManager.Open(_folder, _log);
            SaveManager.VolumeMusic = 0.25f;
            SaveManager.AddItem("Locket");
        }

        // Read only after the block, because the exclusive handle would refuse this open too.
        Assert.Equal("{\"Rated\":true}", File.ReadAllText(SavePath));
        Assert.False(File.Exists(SavePath + ".bad"));
        Assert.Equal(1, _log.Count("Failed to load"));
        Assert.Equal(0, _log.Count("Saved"));
        Assert.Equal(0.25f, SaveManager.VolumeMusic);
        Assert.True(SaveManager.CollectedItems.ContainsKey("Locket"));
    }

    [Fact]
    public void AddItemSavesANewIdOnceAndKeepsItsViewedFlag()
    {
        SaveManager.Open(_folder, _log);
        var raised = new List<bool>();
        SaveManager.OnCollectionItemSaved += raised.Add;

        SaveManager.AddItem("Locket");
        var afterFirst = File.ReadAllText(SavePath);
        // Marks the item as viewed in memory only. The file still says false, so a needless
        // rewrite by the next AddItem would show as a changed file.
        SaveManager.CollectedItems["Locket"] = true;
        SaveManager.AddItem("Locket");
        SaveManager.AddItem((string?)null);

        // True for the new id, false for the repeat and false for null, which adds no entry.
        Assert.Equal([true, false, false], raised);
        Assert.Contains("\"CollectedItems\":{\"Locket\":false}", afterFirst);
        Assert.Equal(afterFirst, File.ReadAllText(SavePath));
        // One save from Open creating the file and one from the first AddItem.
        Assert.Equal(2, _log.Count("Saved"));
        Assert.True(SaveManager.CollectedItems["Locket"]);
    }

    [Fact]
    public void SavedItemsKeepTheirOrderAndValuesSurviveARestartUnlessUnsaved()
    {
        SaveManager.Open(_folder, _log);
        // Covers text outside ASCII, which is written as it is, and a quote, which is escaped.
        foreach (var id in new[] { "Ribbon", "Диадема", "Ab\"c" })
            SaveManager.AddItem(id);
        SaveManager.Rated = true;
        SaveManager.Save();
        // Set after the last Save, so the reset below discards it and 0.5 comes back.
        SaveManager.VolumeMusic = 0.1f;

        Assert.Contains("\"CollectedItems\":{\"Ribbon\":false,\"Диадема\":false,\"Ab\\\"c\":false}", File.ReadAllText(SavePath));

        SaveManager.Reset();
        SaveManager.Open(_folder, _log);
        Assert.Equal(["Ribbon", "Диадема", "Ab\"c"], SaveManager.CollectedItems.Keys);
        Assert.True(SaveManager.Rated);
        Assert.Equal(0.5f, SaveManager.VolumeMusic);
    }

    /// <summary>
    /// A float is widened to double and written with up to 15 significant digits, enough to give
    /// the same float back. Thus 123456789f, whose nearest float is 123456792, is written as
    /// 123456792.0.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.8f, "0.800000011920929")]
    [InlineData(0f, "0.0")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(1e-5f, "9.99999974737875E-06")]
    [InlineData(3e20f, "3.00000006012263E+20")]
    [InlineData(123456789f, "123456792.0")]
    public void NumbersAreWrittenInTheirFileFormAndReadBackExactly(float value, string text)
    {
        SaveManager.Open(_folder, _log);
        SaveManager.Sensitivity = value;
        SaveManager.Save();

        // The comma after the number makes sure no further digits follow it.
        Assert.Contains($"\"Sensitivity\":{text},", File.ReadAllText(SavePath));
        // The record keeps the number exactly; the accessor reads it clamped to its range.
        Assert.Equal(value, SaveJson.Read(File.ReadAllText(SavePath)).Sensitivity);
        SaveManager.Reset();
        SaveManager.Open(_folder, _log);
        // For 3e20 the file keeps the full value while the accessor gives 1; for -0.25 it gives 0.
        Assert.Equal(Math.Clamp(value, 0f, 1f), SaveManager.Sensitivity);
    }

    [Fact]
    public void ASaveThatFailsHalfWayLeavesThePreviousFileWholeAndTheNextSaveWritesIt()
    {
        SaveManager.Open(_folder, _log);
        SaveManager.AddItem("Ribbon");
        var before = File.ReadAllBytes(SavePath);
        var failures = 0;
        SaveManager.SaveFailed += () => failures++;
        // The stream wraps a real file and breaks after 30 bytes, less than any save holds, so a
        // partial temp file does reach the disk.
        SaveManager.CreateTempFile = path => new FailingStream(new FileStream(path, FileMode.Create), failAfter: 30);
        SaveManager.VolumeSfx = 0.3f;

        Assert.False(SaveManager.Save());
        Assert.False(SaveManager.Save());
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // The broken temp file must be gone as well, leaving only the previous save.
        Assert.Equal(["save.dat"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // A failed save does not roll back memory, so a later one can still write the value.
        Assert.Equal(0.3f, SaveManager.VolumeSfx);
        Assert.Equal(2, _log.Count("Progress could not be saved"));
        Assert.Equal(1, failures); // the player is told once, not at every try
        Assert.True(SaveManager.Unsaved);

        SaveManager.CreateTempFile = _createTempFile;
        Assert.True(SaveManager.Save());
        Assert.False(SaveManager.Unsaved);
        Assert.Contains("\"VolumeSfx\":0.300000011920929,", File.ReadAllText(SavePath));
    }

    [Fact]
    public void AnItemWhoseSaveFailedIsWrittenByTheRetry()
    {
        SaveManager.Open(_folder, _log);
        var saved = new List<bool>();
        SaveManager.OnCollectionItemSaved += saved.Add;
        // Fails before a single byte is written, unlike the stream that breaks midway.
        SaveManager.CreateTempFile = _ => throw new IOException("No space left on device");

        SaveManager.AddItem("Ribbon");
        Assert.Equal(NewSave, File.ReadAllText(SavePath));

        SaveManager.CreateTempFile = _createTempFile;
        SaveManager.AddItem("Ribbon"); // the same item found again: already present, but never written
        Assert.Contains("\"CollectedItems\":{\"Ribbon\":false}", File.ReadAllText(SavePath));
        // The flag tells whether the id was new to the collection, not whether it reached the
        // disk: the first call reports true although its save failed.
        Assert.Equal([true, false], saved);
    }

    [Fact]
    public void ValuesOutOfRangeAreClampedOnUseAndTheFileKeepsThem()
    {
        Directory.CreateDirectory(_folder);
        // The middle number is one below the smallest 32-bit integer, so reading it through an int
        // would overflow. Numbers without a decimal point have to load as floats too.
        const string text = "{\"VolumeSfx\":7.5,\"VolumeMusic\":-2147483649,\"Sensitivity\":-3}";
        File.WriteAllText(SavePath, text);

        SaveManager.Open(_folder, _log);

        Assert.Equal((1f, 0f, 0f), (SaveManager.VolumeSfx, SaveManager.VolumeMusic, SaveManager.Sensitivity));
        Assert.Equal(text, File.ReadAllText(SavePath));
    }

    [Fact]
    public void ASaveTooLargeToBeOneIsKeptAsideWithoutBeingRead()
    {
        Directory.CreateDirectory(_folder);
        // The padding keeps the JSON valid and makes it 14 characters longer than the limit, so
        // size alone can cause the refusal. Had it been read, Rated would be true.
        File.WriteAllText(SavePath, "{\"Rated\":true" + new string(' ', (int)SaveManager.MaxFileSize) + "}");

        SaveManager.Open(_folder, _log);

        Assert.False(SaveManager.Rated);
        Assert.Equal(NewSave, File.ReadAllText(SavePath));
        Assert.True(new FileInfo(SavePath + ".bad").Length > SaveManager.MaxFileSize);
        Assert.Equal(1, _log.Count("more than a save can hold"));
    }

    [Fact]
    public void ANumberWithNoJsonFormIsRefusedWithoutTouchingTheFile()
    {
        SaveManager.Open(_folder, _log);
        // The setter accepts NaN; the refusal comes at Save, as an exception naming the field
        // rather than a false result.
        SaveManager.VolumeSfx = float.NaN;

        var error = Assert.Throws<InvalidOperationException>(() => SaveManager.Save());
        Assert.Contains("VolumeSfx", error.Message);
        Assert.Equal(NewSave, File.ReadAllText(SavePath));
    }

    /// <summary>A disk that fills up: the first bytes arrive, then writing fails.</summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Bytes passed on so far; never exceeds failAfter.
        /// </summary>
        private int _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Passes through the span overload so that both forms count against the same limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With a limit of 30 and two writes of 20 bytes, the second has room for 10: those are
            // written, then it throws. Once the limit is reached, room is 0 and any non-empty
            // write fails.
            var room = Math.Min(buffer.Length, failAfter - _written);
            inner.Write(buffer[..room]);
            _written += room;
            if (room < buffer.Length)
                throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the wrapped file, whose open handle could otherwise block the removal of the
            // temp file.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
