/*
 * Builds a small level and hands tests its parts, so that player behaviour can run frame by frame
 * in a headless host. The constructor starts the GameHost, and Build then fills a sound bank,
 * boots the scene and assigns the properties tests read, such as Player, Menu and AI. Options such
 * as KeyCount, WithMenu, ClipLengths and Extra take effect inside Build, so they must be set
 * before it, and the scene handles are null until it has run. Afterwards tests advance time
 * through Host and use helpers such as AddPickup and TapAt to act on the world. Disposing the
 * fixture disposes the host.
 */
using System.Numerics;
using Gloamer.LevelGenerator;
using Gloamer.Localisation;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Screens;
using Gloamer.Testing;
using Gloamer.Telemetry;
using AnimatedProperty = Gloamer.Platform.Animation.AnimatedProperty;
using AnimationClip = Gloamer.Platform.Animation.AnimationClip;
using AnimationComponent = Gloamer.Platform.Animation.Animation;
using AnimationCurve = Gloamer.Platform.Animation.AnimationCurve;

namespace Gloamer.Game.Tests.Player;

/// <summary>
/// A small level built in code: a floor, the level root with its menu, HUD and outcome screens, a
/// monster that only carries its flags and sources, the overlay, and the player standing at the
/// origin with its eyes 1.6 above the floor, looking along +Z. Every named clip exists, silent,
/// with the length given in <see cref="ClipLengths"/> (one second otherwise).
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    /// <summary>
    /// Height of the player's origin and camera above the floor; a pickup placed at this height
    /// straight ahead on Z sits at the crosshair.
    /// </summary>
    public const float EyeHeight = 1.6f;

    /// <summary>
    /// Build makes a clip for each of these, so a test can look up any of them through Clip. A new
    /// entry lasts one second unless ClipLengths names it too.
    /// </summary>
    public static readonly string[] ClipNames =
    [
        "backgroundBreath", "breath", "GGEng", "GGRus", "GG_LowHP_Eng", "GG_LowHP_Rus",
        PlayerScript.PersonalItemsEng, PlayerScript.PersonalItemsRus, "breath_screamer2", "Death",
        "WinSceneEng", "WinSceneRus", "WinEmptyEng", "WinEmptyRus", "WinItemEng", "WinItemRus",
        "GGEng_ALittleMore", "pickup", "heal", "stepL1", "stepL2", "stepR1", "stepR2",
    ];

    /// <summary>
    /// The seed fixes the random draws and frameTime fixes the length of a step. At the default, 60
    /// steps make one second of game time, which is how the frame limits in the tests are reckoned.
    /// </summary>
    public PlayerFixture(int seed = 1, SystemLanguage language = SystemLanguage.English, float frameTime = 1f / 60f)
    {
        // The fixture brings its own silent clips, so the game's sound bank stays out.
        Game = new GameHost(new GameHostOptions
        {
            Scenes = new SceneList(), GameSounds = false, Seed = seed, Language = language, FrameTime = frameTime,
        });
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public Engine Engine => Host.Engine;

    /// <summary>Clip lengths in seconds, by name, for the clips made at build.</summary>
    public Dictionary<string, float> ClipLengths { get; } = new()
    {
        ["GGEng"] = 3f, ["GGRus"] = 3f, ["GG_LowHP_Eng"] = 3f, ["GG_LowHP_Rus"] = 3f,
        [PlayerScript.PersonalItemsEng] = 4f, [PlayerScript.PersonalItemsRus] = 4f,
        ["backgroundBreath"] = 2f, ["breath"] = 2f, ["heal"] = 1.5f, ["WinEmptyEng"] = 2f,
        ["WinItemEng"] = 1.5f, ["stepL1"] = 0.2f, ["stepL2"] = 0.2f, ["stepR1"] = 0.2f, ["stepR2"] = 0.2f,
    };

    /// <summary>Keys needed to win.</summary>
    public int KeyCount { get; set; } = 1;

    /// <summary>Whether the level's menu starts the health drain (it does in a real level).</summary>
    public bool WithMenu { get; set; } = true;

    /// <summary>
    /// Called at the end of scene creation, when the fixture's own objects exist and its properties
    /// are set, so it can add to them or change them before the first step.
    /// </summary>
    public Action<Scene, PlayerFixture>? Extra { get; set; }

    public PlayerScript Player { get; private set; } = null!;
    public PlayerMovementController Controller { get; private set; } = null!;
    public Transform PlayerCam { get; private set; } = null!;
    public Transform Hand { get; private set; } = null!;
    public LvlMainScript MS { get; private set; } = null!;
    public GloamerAI AI { get; private set; } = null!;
    /// <summary>
    /// Stays null when WithMenu is false, since the menu object is then not created.
    /// </summary>
    public GameplayMenuControl Menu { get; private set; } = null!;
    public GameplayHudController Hud { get; private set; } = null!;
    public SceneObject RateGo { get; private set; } = null!;
    public SceneObject HaveItemLabel { get; private set; } = null!;
    public AnimationComponent CameraAnim { get; private set; } = null!;
    public AnimationComponent DoorAnim { get; private set; } = null!;
    public AnimationComponent LightAnim { get; private set; } = null!;
    /// <summary>
    /// Read through the controller's static instance and not from a stored handle, so it reflects
    /// whichever screen holds that instance now. This is one reason why tests that use fixtures
    /// must not overlap.
    /// </summary>
    public LoseScreenController LoseScreen => LoseScreenController.Instance!;
    public WinScreenController WinScreen => WinScreenController.Instance!;

    /// <summary>
    /// Returns the fixture itself so that construction and build can be chained in one using
    /// declaration.
    /// </summary>
    public PlayerFixture Build()
    {
        var bank = new SoundBank();
        foreach (var name in ClipNames)
        {
            // The sample count is seconds times the 8000 Hz rate, in one channel: GGEng at 3 s
            // gets 24000 samples, and a name without an entry gets 8000. The arrays stay zeroed,
            // which makes the clips silent while they still take time to play.
            var seconds = ClipLengths.GetValueOrDefault(name, 1f);
            bank.AddClip(new AudioClip(name, new float[(int)(seconds * 8000)], 8000, 1));
        }
        bank.AddPlaylist("Main Menu", "WinEmptyEng");
        // The bank must be in place before the boot, because the scene callback fetches the step
        // clips from it through Clip.
        Engine.Audio.Sounds.Bank = bank;

        Host.Boot("Fixture", scene =>
        {
            var translation = scene.CreateObject("Translation");
            translation.AddComponent<TranslationManager>().XmlFile = "<translations/>";
            translation.AddComponent<TranslationInitializer>();

            var floor = scene.CreateObject("Floor");
            // The box is one unit thick and centred at -0.5, which puts its upper face at y = 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);

            var level = scene.CreateObject("Level");
            MS = level.AddComponent<LvlMainScript>();
            level.AddComponent<AudioSource>();
            level.AddComponent<ItemManager>().KeyCount = KeyCount;
            level.AddComponent<GAManager>();

            var hud = scene.CreateObject("GUI");
            Hud = hud.AddComponent<GameplayHudController>();
            var portrait = scene.CreateObject("Portrait", hud.Transform);
            Hud.MayaPortrait = portrait.AddComponent<AnimationComponent>();
            // The portrait state has to exist under this name because tests look it up by it. Its
            // curve slides X from -100 to 0 in half a second, and reversed playback slides it out
            // again.
            Hud.MayaPortrait.Clips.Add(new AnimationClip(PlayerScript.PortraitState)
                .Curve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, -100f, 0.5f, 0f)));
            var lose = scene.CreateObject("LoseScreen");
            lose.AddComponent<LoseScreenController>();
            var win = scene.CreateObject("WinScreen");
            win.AddComponent<WinScreenController>();
            RateGo = scene.CreateObject("Rate");
            // Starts hidden so that a test can tell whether losing or winning brought the rate
            // prompt up.
            RateGo.SetActive(false);
            if (WithMenu)
            {
                Menu = scene.CreateObject("Menu").AddComponent<GameplayMenuControl>();
                // The menu works on these references, so tests can check through the same fields
                // which screen it has switched on or off.
                Menu.GuiGo = hud;
                Menu.LoseScreenGo = lose;
                Menu.WinScreenGo = win;
                Menu.WinComicsGo = scene.CreateObject("WinComics");
                Menu.RateGo = RateGo;
            }

            var overlay = scene.CreateObject("Overlay");
            var whiteScreen = overlay.AddComponent<UISprite>();
            whiteScreen.FullScreen = true;
            overlay.AddComponent<UIAlpha>();

            var monster = scene.CreateObject("Gloamer");
            // Thirty units behind the player, who looks along +Z, so the monster is out of view at
            // the start.
            monster.Transform.Position = new Vector3(0f, 0f, -30f);
            AI = monster.AddComponent<GloamerAI>();
            // Noise and breath each get an AudioSource of their own on the one object, so that
            // they can play different clips at the same time.
            AI.NoiseAS = monster.AddComponent<AudioSource>();
            AI.GloamerBreathAS = monster.AddComponent<AudioSource>();
            AI.NoiseSprite = scene.CreateObject("Noise").AddComponent<UISprite>();

            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0f, EyeHeight, 0f);
            var capsule = player.AddComponent<CharacterController>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            // The centre is relative to an origin at eye level. With 1.6 it becomes -0.7, so the
            // capsule's middle lies at 0.9 and its 1.8 height spans y = 0 to 1.8, with the feet on
            // the floor. Changing EyeHeight keeps the feet there.
            capsule.Center = new Vector3(0f, 0.9f - EyeHeight, 0f);
            player.AddComponent<AudioSource>();
            Controller = player.AddComponent<PlayerMovementController>();
            var camera = scene.CreateObject("Main Camera", player.Transform);
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>().NearClipPlane = 0.05f;
            PlayerCam = camera.Transform;
            Controller.PlayerCam = PlayerCam;
            // A child of the camera, so the hand follows the view; its world position still
            // changes when a script moves it, and the fade test measures that.
            Hand = scene.CreateObject("Hand", camera.Transform).Transform;
            Hand.LocalPosition = new Vector3(0.25f, -0.3f, 0.4f);
            Player = player.AddComponent<PlayerScript>();
            Player.WhiteScreen = whiteScreen;
            Player.Hand = Hand;
            Player.LeftStep = [Clip("stepL1"), Clip("stepL2")];
            Player.RightStep = [Clip("stepR1"), Clip("stepR2")];

            var winCamera = scene.CreateObject("Win Camera");
            Player.WinCamera = winCamera.AddComponent<Camera>();
            // The three animated parts move along different properties, and each is placed away
            // from its curve's starting values, so that playing and later restoring them both show
            // in their transforms.
            CameraAnim = Animated(scene, "Win Camera Rig", AnimatedProperty.PositionX, 3f);
            DoorAnim = Animated(scene, "Win Door", AnimatedProperty.RotationY, 90f);
            LightAnim = Animated(scene, "Win Light", AnimatedProperty.PositionY, 2f);
            // A child of the light, where a search through the light's children finds the emitter.
            scene.CreateObject("Sparks", LightAnim.Transform).AddComponent<ParticleEmitter>();
            Player.CameraAnim = CameraAnim;
            Player.DoorAnim = DoorAnim;
            Player.LightAnim = LightAnim;
            HaveItemLabel = scene.CreateObject("Have Item");
            Player.HaveItemLabel = HaveItemLabel;

            // Runs last so that a test's additions can refer to everything above.
            Extra?.Invoke(scene, this);
        });
        return this;
    }

    /// <summary>
    /// Needs Build to have installed the bank. The null-forgiving mark means that a name missing
    /// from the bank shows up as a null clip at the place of use.
    /// </summary>
    public AudioClip Clip(string name) => Engine.Audio.Sounds.LoadClip(name)!;

    /// <summary>A pickup of kind T with a box collider, at a world position.</summary>
    public static T AddPickup<T>(Scene scene, Vector3 position, string name = "Pickup", bool highlight = false)
        where T : PickableItem, new()
    {
        // The pickup stays inactive until its collider, renderer and script are all attached, so
        // it enters the world complete.
        var obj = scene.CreateObject(name);
        // Sized before it enters the world: resizing a static collider in the world throws today.
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        obj.AddComponent<MeshRenderer>();
        var pickup = obj.AddComponent<T>();
        if (highlight)
        {
            // The emitter hangs on a child object and is handed to the pickup through its Hand
            // field; without highlight that field keeps its default.
            var glow = scene.CreateObject("Glow", obj.Transform);
            pickup.Hand = glow.AddComponent<ParticleEmitter>();
        }
        obj.SetActive(true);
        return pickup;
    }

    /// <summary>Where a world point shows on the screen of the player's camera.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        // The depth is dropped because touch input takes only screen X and Y. The result depends
        // on where the camera is now, so it must be taken after any movement.
        var p = PlayerCam.Object.GetComponent<Camera>()!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger comes down on a world point and lifts in the next frame.</summary>
    public void TapAt(Vector3 world, int finger = 7)
    {
        // The screen point is worked out once, at the press. The step between press and release
        // lets the game see the finger down for one frame; the second step lets it handle the
        // lift, so a tap costs two frames of game time.
        Host.Input.Press(finger, ScreenPointOf(world));
        Host.Step();
        Host.Input.Release(finger);
        Host.Step();
    }

    /// <summary>Seed whose first integer draw from 0 to <paramref name="maxExclusive"/> satisfies the test.</summary>
    public static int SeedWhoseFirstDraw(int maxExclusive, Func<int, bool> test)
    {
        // Tries seeds 1, 2, 3 and so on with a fresh generator each time. The test must accept at
        // least one value from 0 to maxExclusive - 1, as the search has no upper limit. The seed
        // is good only for the very next draw after a reseed.
        for (var seed = 1; ; seed++)
            if (test(new RandomSource(seed).Range(0, maxExclusive)))
                return seed;
    }

    public void Dispose() => Game.Dispose();

    private static AnimationComponent Animated(Scene scene, string name, AnimatedProperty property, float to)
    {
        // Placed at (5, 1, 5) while the curve runs from 0 to the target in one second. The camera
        // rig, for example, moves over X 0 to 3, so once its clip plays X can no longer be 5.
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(5f, 1f, 5f);
        var anim = obj.AddComponent<AnimationComponent>();
        var clip = new AnimationClip(name + " move")
            .Curve("", property, AnimationCurve.Linear(0f, 0f, 1f, to));
        anim.Clip = clip;
        return anim;
    }
}
