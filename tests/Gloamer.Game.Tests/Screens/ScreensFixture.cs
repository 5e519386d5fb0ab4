/*
 * Extends the player fixture with the widgets that the screen tests read. The constructor only
 * hooks the private Build into Player.Extra; the public Build then makes the level, which runs
 * that hook and those the test has added, and steps one frame. Tests therefore set up extra
 * objects between construction and Build, and use the widgets, Back and Settle after it. Save
 * data, translations and the item catalogue are static, so the test classes using this fixture
 * share one collection.
 */
using System.Numerics;
using System.Security;
using Gloamer.Ads;
using Gloamer.Game.Tests.Player;
using Gloamer.LevelGenerator;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Save;
using Gloamer.Screens;

namespace Gloamer.Game.Tests.Screens;

/// <summary>
/// The player's small level with the in-level screens filled in: the HUD's bar, labels, overlays,
/// slots and flying images, a pause menu and a settings screen that fade, the pause button, the lose
/// and win screens' widgets, a tutorial with its thirteen screens and lines, and a translation
/// document in which every key reads as itself.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    /// <summary>
    /// These are the texts the translation document holds. A test that expects another line needs
    /// its key added here, or the document has no entry for it.
    /// </summary>
    public static readonly string[] Keys =
    [
        "GUI_FoundKeyCount", "LoseScreen_Gloamer", "LoseScreen_Insane", "LoseScreen_DefaultDeathText", "LoseScreen_SaveItem",
        "LoseScreen_AlreadyHaveItem", "LoseScreen_NoItemFound", "LoseScreen_AllItemsCollected", "WinScreen_NoItemFound",
        "WinScreen_GotItem", "WinScreen_AllItemsCollected",
    ];

    /// <summary>
    /// The hook is assigned, not added, so it replaces whatever Extra held. Tests must add theirs
    /// with += after this; a plain assignment would drop the widgets.
    /// </summary>
    public ScreensFixture(bool tutorialCompleted = true, SystemLanguage language = SystemLanguage.English, bool withTutorial = false)
    {
        Player = new PlayerFixture(language: language);
        SaveManager.TutorialCompleted = tutorialCompleted;
        Player.Extra = (scene, f) => Build(scene, f, withTutorial);
    }

    public PlayerFixture Player { get; }

    public PlayerScript PlayerScript => Player.Player;

    public Platform.Hosting.HeadlessHost Host => Player.Host;

    public GameplayMenuControl Menu => Player.Menu;

    public GameplayHudController Hud => Player.Hud;

    /// <summary>
    /// This and the widget properties below are null until Build has run, since the hook fills them
    /// in.
    /// </summary>
    public SceneObject PauseMenu { get; private set; } = null!;
    public SceneObject Settings { get; private set; } = null!;
    public PauseButtonScript PauseButton { get; private set; } = null!;
    public UISprite RedBack { get; private set; } = null!;
    public UISlider HpBar { get; private set; } = null!;
    public Label HpLabel { get; private set; } = null!;
    public Label KeysLabel { get; private set; } = null!;
    public Label ItemLabel { get; private set; } = null!;
    public Transform KeyFlight { get; private set; } = null!;
    public SceneObject KeyIcon { get; private set; } = null!;
    public SceneObject KeyFrame { get; private set; } = null!;
    public SceneObject KeyMessage { get; private set; } = null!;
    public LoseParts Lose { get; private set; } = null!;
    /// <summary>
    /// The win screen reuses the record, but its Cause label and SaveButton are connected to no
    /// controller field.
    /// </summary>
    public LoseParts Win { get; private set; } = null!;
    /// <summary>
    /// Stays null unless the fixture was made with withTutorial.
    /// </summary>
    public TutorialController Tutorial { get; private set; } = null!;
    public ItemManager Items { get; private set; } = null!;

    /// <summary>The widgets of a lose or win screen.</summary>
    internal sealed record LoseParts(UISprite Icon, SceneObject Closed, SceneObject Shield, Label Cause, Label Line, SceneObject SaveButton);

    public ScreensFixture Build()
    {
        Player.Build();
        // The first frame starts the level's menu.
        Host.Step();
        return this;
    }

    /// <summary>A collectible pickup with this id, somewhere out of reach.</summary>
    public CollectItemScript Collectible(string id)
    {
        // The pickup goes into the running scene, so Build must come first.
        var pickup = PlayerFixture.AddPickup<CollectItemScript>(Host.Scene!, new Vector3(20f, 0.5f, 20f), "Locket " + id);
        pickup.ItemId = id;
        return pickup;
    }

    /// <summary>
    /// Replaces the whole static list, so a second call discards the first. The picture's name
    /// follows from the id: "a" gets "sprite_a", which the icon asserts rely on.
    /// </summary>
    public static void Catalogue(params string[] ids) =>
        CollectionManagerBase.Items = ids.Select(id => new CollectionItem { ItemId = id, Sprite = "sprite_" + id }).ToList();

    public void Back()
    {
        // The key press is followed by one frame in which the game can react, so callers may
        // assert the new state directly.
        Host.Input.PressBack();
        Host.Step();
    }

    /// <summary>
    /// Waits on the menu's own flag instead of a fixed time, so tests do not depend on the length
    /// of a fade.
    /// </summary>
    public void Settle() => Host.RunUntil(() => !Menu.InTransition, 120, "the menu's fade ends");

    public void Dispose()
    {
        Player.Dispose();
    }

    /// <summary>
    /// Runs while the level is being made, when the player fixture's HUD, menu and outcome screens
    /// already exist. Widgets are created and handed to their controllers here, before the first
    /// frame starts those controllers.
    /// </summary>
    private void Build(Scene scene, PlayerFixture f, bool withTutorial)
    {
        // GUI_FoundKeyCount is the exception to keys reading as themselves: its text has a place
        // for the number of keys. Texts are escaped because they go into XML.
        TranslationManager.Instance!.XmlFile = "<translations>" + string.Concat(Keys.Select(k =>
            $"<entry key=\"{k}\"><text lang=\"English\">{SecurityElement.Escape(k == "GUI_FoundKeyCount" ? "Keys:{0}" : k)}</text></entry>")) + "</translations>";
        var bank = f.Engine.Audio.Sounds.Bank;
        // Each clip is one second of silence, 8000 samples at 8000 a second. The names matter, as
        // sounds are found and checked by name.
        foreach (var name in new[] { "HeartBeating", "CollectOpen", "button" })
            bank.AddClip(new AudioClip(name, new float[8000], 8000, 1));
        f.PlayerCam.Object.GetComponent<Platform.Rendering.Camera>()!.Enabled = true;
        // A very long period keeps health from draining during a test, so the values that tests
        // set stay put.
        f.Player.HpConsumePeriond = 1000f;

        var gui = f.Hud.Object;
        Fading(gui);
        gui.AddComponent<AudioSource>();
        var hud = f.Hud;
        hud.UiCamera = scene.CreateObject("UI Camera").AddComponent<UICamera>();
        // The double assignment gives the fixture and the controller the same widget, so tests
        // read exactly what the HUD writes. The lines below do likewise.
        HpBar = hud.HpSlider = Child<UISlider>(scene, gui, "Hp bar");
        HpLabel = hud.HpLabel = Child<Label>(scene, gui, "Hp");
        KeysLabel = hud.KeysLabel = Child<Label>(scene, gui, "Keys");
        ItemLabel = hud.CollectionItemLabel = Child<Label>(scene, gui, "Item");
        RedBack = hud.HpRedBack = Child<UISprite>(scene, gui, "Red back");
        // Red at zero alpha means that any alpha a test measures comes from the pulse.
        RedBack.Color = new Platform.Rendering.Color(1f, 0f, 0f, 0f);
        KeyFrame = hud.KeyFrame = scene.CreateObject("Key frame", gui.Transform);
        // The key's flight ends at this frame, so it is placed well away from the centre to give
        // the image some distance to cover.
        KeyFrame.Transform.Position = new Vector3(-560f, 300f, 0f);
        KeyIcon = hud.KeyIcon = scene.CreateObject("Key icon", KeyFrame.Transform);
        // The swell starts disabled so that the icon does not grow before a key arrives.
        var swell = KeyIcon.AddComponent<TweenWidth>();
        (swell.From, swell.To, swell.Duration, swell.Enabled) = (40f, 56f, 0.1f, false);
        KeyIcon.AddComponent<UISprite>();
        KeyFlight = hud.KeyPickupAnimationTrf = Child<UISprite>(scene, gui, "Key flight").Transform;
        // Half a second is long enough to catch the image in mid-flight after 5 or 10 frames, and
        // short enough to land within the 60 that a test allows.
        hud.KeyAnimationTime = 0.5f;
        KeyMessage = hud.KeyCountGo = scene.CreateObject("Key message", gui.Transform);
        KeyMessage.AddComponent<Label>();
        hud.CollectionItemFrame = scene.CreateObject("Item frame", gui.Transform);

        PauseButton = scene.CreateObject("Pause", gui.Transform).AddComponent<PauseButtonScript>();
        // MainScreen is the pause menu inside a level, the same state whose object is assigned to
        // MainScreenGo below.
        PauseButton.Screen = MainMenuState.MainScreen;
        var menu = f.Menu;
        menu.PauseButton = PauseButton;
        PauseMenu = menu.MainScreenGo = Fading(scene.CreateObject("Pause menu"));
        Settings = menu.SettingsGo = Fading(scene.CreateObject("Settings"));
        menu.SettingsCancelButton = scene.CreateObject("Cancel", Settings.Transform).AddComponent<CancelButtonScript>();
        f.MS.VolumeSliderSFX = Child<UISlider>(scene, Settings, "Sfx");
        f.MS.VolumeSliderMusic = Child<UISlider>(scene, Settings, "Music");
        f.MS.SensSlider = Child<UISlider>(scene, Settings, "Sensitivity");
        menu.AS = menu.Object.AddComponent<AudioSource>();
        menu.Object.AddComponent<AdColonyManager>();

        // The player fixture has already made this root object; First throws if none has the name,
        // so renaming it there breaks the build here.
        var loseObject = scene.RootObjects.First(o => o.Name == "LoseScreen");
        Lose = Parts(scene, loseObject);
        var lose = loseObject.GetComponent<LoseScreenController>()!;
        (lose.iconUiSprite, lose.CollectionItemIconGo, lose.WhiteShieldGo, lose.DeathCauseUiLabel, lose.CollectionItemUiLabel, lose.SaveButton) =
            (Lose.Icon, Lose.Closed, Lose.Shield, Lose.Cause, Lose.Line, Lose.SaveButton);
        var winObject = scene.RootObjects.First(o => o.Name == "WinScreen");
        winObject.AddComponent<AudioSource>();
        Win = Parts(scene, winObject);
        var win = winObject.GetComponent<WinScreenController>()!;
        (win.IconUiSprite, win.CollectionItemIconGo, win.WhiteShieldGo, win.ItemDescriptionLabel) = (Win.Icon, Win.Closed, Win.Shield, Win.Line);

        // The item manager needs something to hand out, so it gets one key template and one heal
        // template.
        Items = f.MS.Object.GetComponent<ItemManager>()!;
        Items.Keys.Add(scene.CreateTemplate("Key"));
        Items.Heals.Add(scene.CreateTemplate("Heal"));
        // This comes last because the tutorial borrows the bar, frames and pause button made
        // above.
        if (withTutorial)
            BuildTutorial(scene, gui);
    }

    private void BuildTutorial(Scene scene, SceneObject gui)
    {
        var obj = scene.CreateObject("Tutorial");
        obj.AddComponent<AudioSource>();
        Tutorial = obj.AddComponent<TutorialController>();
        Tutorial.TutorialContainer = scene.CreateObject("Tutorial screens", obj.Transform);
        // Screens are matched to fields by position, so the order matters: index 5, named "Screen
        // 6", becomes WalkingTutorialScreen.
        var screens = Enumerable.Range(1, 13).Select(i => scene.CreateObject($"Screen {i}", Tutorial.TutorialContainer.Transform)).ToArray();
        (Tutorial.StartScreen, Tutorial.StartScreen1, Tutorial.StartScreen2, Tutorial.StartScreen3, Tutorial.StartScreen4) =
            (screens[0], screens[1], screens[2], screens[3], screens[4]);
        (Tutorial.WalkingTutorialScreen, Tutorial.HpTutorial, Tutorial.KeysTutorial, Tutorial.CollectionTutorial) =
            (screens[5], screens[6], screens[7], screens[8]);
        (Tutorial.Collection2Tutorial, Tutorial.EndScreen1, Tutorial.EndScreen2, Tutorial.EndScreen3) =
            (screens[9], screens[10], screens[11], screens[12]);
        // The tutorial points at the HUD's own objects, not copies, so hiding or showing one acts
        // on the real HUD.
        Tutorial.HpPanel = HpBar.Object;
        Tutorial.KeyFrame = KeyFrame;
        Tutorial.LocketFrame = Hud.CollectionItemFrame;
        Tutorial.PauseButton = PauseButton.Object;
        Tutorial.MayaGhost = scene.CreateObject("Ghost");
        // There is one silent clip for each spoken line, so every line index has a clip. Each
        // lasts two seconds, 16000 samples at 8000 a second.
        Tutorial.AC = Enumerable.Range(0, TutorialController.LineCount)
            .Select(i => new AudioClip($"line {i}", new float[8000 * 2], 8000, 1)).ToList();
    }

    private static LoseParts Parts(Scene scene, SceneObject screen)
    {
        var icon = Child<UISprite>(scene, screen, "Icon");
        var closed = scene.CreateObject("Closed", screen.Transform);
        var shield = scene.CreateObject("Shield", screen.Transform);
        shield.AddComponent<UISprite>();
        // Unlike the screen fades, this tween is not disabled here. It raises the flash from clear
        // to full in 0.3 s, under which the picture is swapped.
        var flash = shield.AddComponent<TweenAlpha>();
        (flash.From, flash.To, flash.Duration) = (0f, 1f, 0.3f);
        var button = scene.CreateObject("Save", screen.Transform);
        button.AddComponent<UISprite>();
        button.AddComponent<UIButton>();
        return new LoseParts(icon, closed, shield, Child<Label>(scene, screen, "Cause"), Child<Label>(scene, screen, "Line"), button);
    }

    private static SceneObject Fading(SceneObject screen)
    {
        // A menu fade needs a panel and a tween on the screen's object. Both tweens start disabled
        // so that nothing fades until the menu asks, and the same object is returned so that a
        // call can wrap its creation.
        screen.AddComponent<UIPanel>();
        screen.AddComponent<TweenAlpha>().Enabled = false;
        screen.AddComponent<TweenColor>().Enabled = false;
        return screen;
    }

    private static T Child<T>(Scene scene, SceneObject parent, string name) where T : Component, new() =>
        scene.CreateObject(name, parent.Transform).AddComponent<T>();
}
