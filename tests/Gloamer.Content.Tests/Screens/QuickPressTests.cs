using System.Numerics;
using Gloamer.Ads;
using Gloamer.Content.Audio;
using Gloamer.Menu;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Save;
using Gloamer.Screens;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Screens;

/// <summary>
/// The tutorial level played from a desktop whose every press goes down and up between two frames,
/// as a quick tap does at a low frame rate: only the press edges tell of it.
/// </summary>
[Collection(ContentStatics.Name)]
public sealed class QuickPressTests : IDisposable
{
    private readonly GameHost _host = new(seed: 4);

    private readonly QuickDesktop _desk = new();

    public QuickPressTests()
    {
        _host.Engine.Input.AddDevice(new DesktopControls(_desk, screen: _host.Engine.Screen)
        {
            ScreenOpen = () => _host.Engine.UI.FocusScreenOpen,
        });
    }

    [Fact]
    public void ThirteenQuickEnterPressesWalkTheTutorialIntoPlay()
    {
        var tutorial = BootTutorial();
        for (var page = 1; page <= 13; page++)
        {
            var next = tutorial.Screens[page - 1]!.Transform.Find("Next")!.Object.GetComponent<UIButton>()!;
            Assert.True(next.IsFocused, $"page {page} opens with Next focused");
            Tap(DesktopKeys.Enter);
            Assert.Equal(page < 13 ? (TutorialState)(page + 1) : TutorialState.None, tutorial.State);
        }
        Assert.True(SaveManager.TutorialCompleted);
        Assert.True(_host.Get<PlayerMovementController>().IsActiveAndEnabled);
    }

    [Fact]
    public void AQuickClickOrSpaceOnAPageTurnsItOnce()
    {
        var tutorial = BootTutorial();
        var next = tutorial.StartScreen!.Transform.Find("Next")!.Object.GetComponent<UIButton>()!;
        var centre = _host.Engine.UI.UIToScreen(next.Object.GetComponent<UISprite>()!.Rect.Center);
        _desk.State.MousePosition = new Vector2(centre.X, _desk.State.ScreenHeight - centre.Y);
        _desk.Next.MouseLeftPressed = true;
        _host.Step(3);
        Assert.Equal(TutorialState.StartTutorial1, tutorial.State);
        Tap(DesktopKeys.Space);
        Assert.Equal(TutorialState.StartTutorial2, tutorial.State);
    }

    [Fact]
    public void AQuickEscapePausesOnContinueAndTheKeysAloneWalkTheSettingsAndResume()
    {
        SaveManager.TutorialCompleted = true;
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var menu = (GameplayMenuControl)MainMenuControl.Instance!;
        var lvl = _host.Get<LvlMainScript>();
        Tap(DesktopKeys.Escape);
        Settle(menu);
        Assert.True(lvl.Paused);
        _host.Step();
        Assert.Equal("Continue button", Focused());
        // Through the settings and back by keys alone: each screen opens on its default.
        Tap(DesktopKeys.Down);
        Assert.Equal("Settings button", Focused());
        Tap(DesktopKeys.Enter);
        Settle(menu);
        _host.Step();
        Assert.True(menu.SettingsGo!.ActiveSelf);
        Assert.Equal("Apply button", Focused());
        Tap(DesktopKeys.Enter);
        Settle(menu);
        _host.Step();
        Assert.Equal("Continue button", Focused());
        Tap(DesktopKeys.Enter);
        Settle(menu);
        Assert.False(lvl.Paused);
        Assert.True(menu.GuiGo!.ActiveSelf);
    }

    [Fact]
    public void TheLoseScreenOpensOnTryAgainAndARatePromptOverItTakesTheKeys()
    {
        SaveManager.TutorialCompleted = true;
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var menu = MainMenuControl.Instance!;
        _host.Get<PlayerScript>().Lose(CauseOfDeath.Gloamer);
        _host.RunUntil(() => menu.LoseScreenGo!.ActiveSelf && !menu.InTransition, 600, "the lose screen is up");
        _host.Step();
        Assert.Equal("Restart button", _host.Engine.UI.TopFocusOrder?.Focused?.Object.Name);
        // The prompt (it comes by chance) opens over the screen, whose focus it takes while it shows.
        menu.RateGo!.SetActive(true);
        _host.Step();
        // The prompt lies over the lose screen and takes the keys first.
        Assert.Equal("Later", _host.Engine.UI.TopFocusOrder?.Focused?.Object.Name);
        Tap(DesktopKeys.Enter);
        Assert.False(menu.RateGo!.ActiveSelf);
        Assert.Equal("Restart button", _host.Engine.UI.TopFocusOrder?.Focused?.Object.Name);
        Assert.True(_host.Engine.UI.TopFocusOrder!.Focused!.IsFocused);
    }

    public void Dispose() => _host.Dispose();

    private TutorialController BootTutorial()
    {
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var tutorial = _host.Get<TutorialController>();
        Assert.Equal(TutorialState.StartTutorial, tutorial.State);
        return tutorial;
    }

    /// <summary>The key goes down and up before the next frame; then two frames run.</summary>
    private void Tap(DesktopKeys key)
    {
        _desk.Next.KeysPressed = key;
        _host.Step(2);
    }

    private string? Focused() => _host.Engine.UI.TopFocusOrder?.Focused?.Object.Name;

    private void Settle(MainMenuControl menu) => _host.RunUntil(() => !menu.InTransition, 120, "the menu's fade ends");

    /// <summary>A desktop that reports the presses set in <see cref="Next"/> once, with nothing held.</summary>
    private sealed class QuickDesktop : IDesktopInputSource
    {
        public DesktopInputState State = new() { ScreenWidth = 1280, ScreenHeight = 720, Focused = true, FrameTime = 1f / 60f };

        public (DesktopKeys KeysPressed, bool MouseLeftPressed) Next;

        public DesktopInputState Read()
        {
            var state = State;
            (state.KeysPressed, state.MouseLeftPressed) = Next;
            Next = default;
            return state;
        }

        public void SetCursorCaptured(bool captured) { }
    }
}
