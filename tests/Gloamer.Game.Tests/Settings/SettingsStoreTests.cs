/*
 * Checks how settings are read from and written to their JSON file, through the static
 * GameSettings and through SettingsStore instances. Most tests write a file by hand, open a store
 * on it, compare values and log lines, then save and reopen to see what another start would find.
 * Three kinds of trouble are kept apart: one bad value falls back to its default, an unreadable or
 * oversized file is moved to ".bad", and a failed save leaves the value in memory. Every test has
 * its own folder and log.
 */
using System.Text;
using Gloamer.Platform.App;
using Gloamer.Platform.Input;
using Gloamer.Save;
using Gloamer.Settings;

namespace Gloamer.Game.Tests.Settings;

[Collection(GameStatics.Name)]
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gloamer-settings-tests", Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { ToConsole = false };

    public SettingsStoreTests()
    {
        Directory.CreateDirectory(_folder);
        // Reset before and after each test, because the opened save and settings are static and
        // would otherwise carry over.
        GameStatics_Reset();
    }

    private string SettingsPath => Path.Combine(_folder, GameSettings.FileName);

    public void Dispose()
    {
        GameStatics_Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ChangesSurviveAReopenAndLeaveTheSaveAsItWas()
    {
        // The folder is new, so the save.dat read next was created by this call; its bytes are
        // compared again at the end.
        SaveManager.Open(_folder, _log);
        var save = File.ReadAllBytes(Path.Combine(_folder, "save.dat"));
        GameSettings.Open(_folder, _log);
        // Opening without a file must not create one.
        Assert.False(File.Exists(SettingsPath));

        GameSettings.Set(GameSettings.FieldOfView, 90f);
        GameSettings.Set(GameSettings.Walking, WalkMode.Toggle);
        GameSettings.Set(GameSettings.FrameCap, 120);
        GameSettings.Set(GameSettings.SendUsageStatistics, false);
        // No save is called before reopening, so a changed value has to reach the disk without
        // one. A SettingsStore used directly needs its own Save call.
        GameSettings.Open(_folder, _log);

        // Subtitles was never set and shows that an untouched setting still gives its default,
        // true.
        Assert.Equal((90f, WalkMode.Toggle, 120, false, true), (GameSettings.Get(GameSettings.FieldOfView), GameSettings.Get(GameSettings.Walking),
            GameSettings.Get(GameSettings.FrameCap), GameSettings.Get(GameSettings.SendUsageStatistics), GameSettings.Get(GameSettings.Subtitles)));
        Assert.Contains("\"walk_mode\": \"toggle\"", File.ReadAllText(SettingsPath));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(_folder, "save.dat")));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.DoesNotContain(_log.History, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void KeysThisBuildDoesNotKnowAreWrittenBack()
    {
        File.WriteAllText(SettingsPath, "{\"render_scale\": 0.75, \"future\": {\"a\": [1, 2]}, \"vsync\": true}");
        var store = SettingsStore.Open(SettingsPath, _log);

        store.Set(GameSettings.VSync, false);
        Assert.True(store.Save());

        var text = File.ReadAllText(SettingsPath);
        Assert.Contains("\"render_scale\": 0.75", text);
        // Only the opening bracket is matched, so the test does not depend on how the elements are
        // laid out.
        Assert.Contains("\"a\": [", text);
        Assert.False(SettingsStore.Open(SettingsPath, _log).Get(GameSettings.VSync));
    }

    /// <summary>
    /// Each row is one JSON entry and a piece of the log line it must cause. The rows cover values
    /// out of range, of the wrong type, outside a fixed list, fractional and too large for an
    /// integer. "1" for walk_mode matters because .NET's enum parsing would accept a number in
    /// text, while only the names are allowed here.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "\"field_of_view\": 200", "not a number from 60 to 100" },
        { "\"field_of_view\": \"90\"", "not a number from 60 to 100" },
        { "\"gamma\": null", "not a number from 0.5 to 2" },
        { "\"frame_cap\": 75", "not one of 0, 30, 60, 120" },
        { "\"window_width\": 1280.5", "not a whole number" },
        { "\"window_width\": 1e300", "not a whole number" },
        { "\"subtitles\": \"yes\"", "not true or false" },
        { "\"walk_mode\": \"1\"", "not one of \"hold\", \"toggle\"" },
        { "\"walk_mode\": 1", "not one of \"hold\", \"toggle\"" },
        { "\"fullscreen_mode\": {}", "not one of \"borderless\", \"exclusive\"" },
        // W already walks forward by default: two actions on one key.
        { "\"bindings\": {\"take\": {\"keys\": [\"W\"], \"pad\": null}}", "not an object of actions" },
        { "\"bindings\": {\"take\": {\"keys\": [\"Enterr\"]}}", "not an object of actions" },
        { "\"bindings\": {\"jump\": {\"keys\": [\"J\"]}}", "not an object of actions" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueGivesItsDefaultWithOneLogLineAndTheRestIsKept(string entry, string logged)
    {
        // A valid setting stands beside the bad entry, to prove that one bad value does not
        // discard the others.
        File.WriteAllText(SettingsPath, "{\"reduce_flashing\": true, " + entry + "}");
        var store = SettingsStore.Open(SettingsPath, _log);

        Assert.Equal((62f, 1f, 0, 1280, true, WalkMode.Hold, FullscreenMode.Borderless),
            (store.Get(GameSettings.FieldOfView), store.Get(GameSettings.Gamma), store.Get(GameSettings.FrameCap), store.Get(GameSettings.WindowWidth),
                store.Get(GameSettings.Subtitles), store.Get(GameSettings.Walking), store.Get(GameSettings.FullscreenKind)));
        Assert.True(store.Get(GameSettings.ReduceFlashing));
        // Bindings are taken or refused as a whole: one bad action gives the complete default set.
        Assert.Equal(ControlBindings.Defaults, store.Get(GameSettings.Bindings));
        Assert.Single(_log.History, e => e.Level == LogLevel.Error);
        Assert.Equal(1, _log.Count(logged));
        // The file was readable JSON, so it stays in place; only a broken file is set aside.
        Assert.False(File.Exists(SettingsPath + ".bad"));

        // The next save writes what this build reads back, without another complaint.
        store.Save();
        var again = SettingsStore.Open(SettingsPath, _log);
        // Reads each setting that has a bad row, so that any complaint would be raised before the
        // count. Both stores write to the same log, so a total of one means the second added none.
        _ = (again.Get(GameSettings.FieldOfView), again.Get(GameSettings.Gamma), again.Get(GameSettings.FrameCap),
            again.Get(GameSettings.WindowWidth), again.Get(GameSettings.Subtitles), again.Get(GameSettings.Walking), again.Get(GameSettings.FullscreenKind), again.Get(GameSettings.Bindings));
        Assert.Single(_log.History, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void BindingsKeepTheirKeysAndPadButtonsAndLeftOutActionsKeepTheDefaults()
    {
        File.WriteAllText(SettingsPath, "{\"bindings\": {\"take\": {\"keys\": [\"F\", \"D1\"], \"pad\": \"Y\"}}}");
        var store = SettingsStore.Open(SettingsPath, _log);
        var bindings = store.Get(GameSettings.Bindings);
        Assert.Equal((DesktopKeys.F, DesktopKeys.D1, DesktopPadButtons.Y), (bindings.Key(ControlAction.Take, 0), bindings.Key(ControlAction.Take, 1), bindings.Pad(ControlAction.Take)));
        Assert.Equal(ControlBindings.Defaults.Keys(ControlAction.WalkForward), bindings.Keys(ControlAction.WalkForward));

        // Slot 1 is the second key of the action. The result comes back as changed, and that
        // object is what must be stored.
        Assert.True(bindings.TryBind(ControlAction.Back, 1, DesktopKeys.P, out var changed, out _));
        store.Set(GameSettings.Bindings, changed);
        store.Save();
        // The reopened store builds its own object, so this holds only if bindings compare by
        // content.
        Assert.Equal(changed, SettingsStore.Open(SettingsPath, _log).Get(GameSettings.Bindings));
        Assert.DoesNotContain(_log.History, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Texts that cannot be taken as a settings object: cut off, a root that is not an object,
    /// empty, a key given twice, and 2000 nested brackets. The nested duplicate sits under an
    /// unknown key, so even parts that would only be written back are checked.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "{\"vsync\": fals",
        "[1, 2]",
        "\"just text\"",
        "",
        "{\"vsync\": true, \"vsync\": false}",
        "{\"later\": {\"a\": 1, \"a\": 2}}",
        new string('[', 2000),
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsKeptAsideAndTheDefaultsTakeOver(string text)
    {
        // No byte order mark, so the bytes set aside can be compared directly with those of the
        // text.
        File.WriteAllText(SettingsPath, text, new UTF8Encoding(false));
        var store = SettingsStore.Open(SettingsPath, _log);

        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(SettingsPath + ".bad"));
        Assert.Equal(62f, store.Get(GameSettings.FieldOfView));
        Assert.Equal(1, _log.Count("was kept as"));

        store.Set(GameSettings.FieldOfView, 70f);
        Assert.True(store.Save());
        Assert.Equal(70f, SettingsStore.Open(SettingsPath, _log).Get(GameSettings.FieldOfView));
        // The later save and reopening must not replace the copy of the player's broken file.
        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(SettingsPath + ".bad"));
    }

    [Fact]
    public void AFileAnEditorSavedWithAByteOrderMarkAndACommentIsRead()
    {
        // The text also ends with a trailing comma, which has to be accepted along with the mark
        // and the comment.
        File.WriteAllText(SettingsPath, "{\n  // darker\n  \"gamma\": 0.8,\n}", new UTF8Encoding(true));
        Assert.Equal(0.8f, SettingsStore.Open(SettingsPath, _log).Get(GameSettings.Gamma));
        Assert.False(File.Exists(SettingsPath + ".bad"));
    }

    [Fact]
    public void AFileTooLargeToBeSettingsIsKeptAsideUnread()
    {
        // The JSON is valid and, with 9 characters around the filler, just 9 bytes over the limit,
        // so size alone is the reason for refusing it.
        File.WriteAllText(SettingsPath, "{\"x\": \"" + new string('a', (int)SettingsStore.MaxFileSize) + "\"}");
        var store = SettingsStore.Open(SettingsPath, _log);

        Assert.True(File.Exists(SettingsPath + ".bad"));
        Assert.Equal(1, _log.Count("more than settings can hold"));
        Assert.True(store.Get(GameSettings.VSync));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndKeepsTheValueForTheNextOne()
    {
        // A file stands where the folder should be, so the folder cannot be created and the save
        // fails on any platform without changing permissions.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = SettingsStore.Open(Path.Combine(blocked, GameSettings.FileName), _log);

        store.Set(GameSettings.Gamma, 1.4f);

        Assert.False(store.Save());
        Assert.Equal(1, _log.Count("Settings could not be saved"));
        Assert.Equal(1.4f, store.Get(GameSettings.Gamma));
    }

    /// <summary>
    /// Spelled out from global:: so that the lookup through the test namespaces cannot pick another
    /// GameStatics.
    /// </summary>
    private static void GameStatics_Reset() => global::Gloamer.GameStatics.Reset();
}
