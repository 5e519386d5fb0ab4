/*
 * Publishes a map, a catalogue and images on a loopback server, then boots a game host around one
 * CrossPromo so that tests can watch what reaches its container. The constructor prepares all the
 * served content before a host exists. Start then builds and boots the host, and its scene
 * callback fills Shown and Promo, which are null until that point. After that, RunUntil and
 * RunSeconds alternate a frame step with a wait for the web client, and Recorder turns each
 * container call into a line of text that tests can compare in order.
 */
using Crosspromo;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Net;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI.Images;
using Gloamer.Testing;
using Gloamer.Testing.Net;

namespace Gloamer.Game.Tests.Crosspromo;

/// <summary>
/// A scene with one <see cref="CrossPromo"/> whose container records what it is given, a loopback server
/// with a small catalogue (two shown icons, one hidden, one with French texts only, one banner), and a
/// host whose web client trusts that server alone.
/// </summary>
public sealed class PromoFixture : IDisposable
{
    public const string Map = "crosspromo_orvanta/json_map.json";
    private static readonly TimeSpan NetLimit = TimeSpan.FromSeconds(20);
    private GameHost? _host;

    public PromoFixture()
    {
        Server = new LoopbackServer();
        Client = new WebClient(Server.Certificate);
        // The map holds an absolute address of this server, so the server has to be created first.
        Server.File(Map, MapJson(Server.Url("crosspromo_orvanta/jsons/"), "\"com.orvanta.gloamerfree\":\"gloamer.json\""));
        Server.File("crosspromo_orvanta/jsons/gloamer.json", CatalogueJson(Server));
        // No picture is registered for hidden.png, although the catalogue names it.
        foreach (var (path, w, h) in new[] { ("icons/a.png", 4, 4), ("icons/b.png", 4, 4), ("icons/f.png", 4, 4) })
            Server.File("crosspromo_orvanta/" + path, Png(w, h), "image/png");
        // The banner exists for these two languages and is 8 wide against 4 for the icons, so the
        // width in a recorded call tells the two kinds apart.
        foreach (var language in new[] { "English", "Russian" })
            Server.File($"crosspromo_orvanta/baners/{language}/wide.png", Png(8, 4), "image/png");
    }

    public LoopbackServer Server { get; }

    public WebClient Client { get; }

    /// <summary>
    /// Goes through _host so that a test which forgot Start gets a clear message instead of a null
    /// reference.
    /// </summary>
    public GameHost Host => _host ?? throw new InvalidOperationException("Start the fixture first.");

    public CrossPromo Promo { get; private set; } = null!;

    public Recorder Shown { get; private set; } = null!;

    public static string MapJson(string directory, string jsons = "") =>
        "{\"meta\":{\"default\":\"default.json\",\"json_directory\":\"" + directory + "\"},\"jsons\":{" + jsons + "}}";

    /// <summary>
    /// Replace swaps the capitals BASE throughout the finished text, which makes icons_url and
    /// baners_url absolute; new entries must not contain that word in capitals for another purpose.
    /// </summary>
    public static string CatalogueJson(LoopbackServer server) => """
        {"meta":{"icons_url":"BASEicons/","baners_url":"BASEbaners/"},
         "icons":[
          {"image":"a.png","android":"https://store.example/a","info":{
            "English":{"name":"Attic","description":"Climb up."},"Russian":{"name":"Чердак","description":"Поднимись."}}},
          {"image":"hidden.png","android":"-","info":{"English":{"name":"Hidden","description":"-"}}},
          {"image":"f.png","android":"https://store.example/f","info":{"French":{"name":"Cave","description":"Non."}}},
          {"image":"b.png","android":"market://details?id=com.example.b","info":{"English":{"name":"Bog","description":"Wade in."}}}],
         "baners":[{"image":"wide.png","android":"https://store.example/w"}]}
        """.Replace("BASE", server.Url("crosspromo_orvanta/"));

    /// <summary>
    /// Four zero bytes per pixel, so the 8 by 4 banner takes 128 bytes; the recorder reads the
    /// width and never the pixels.
    /// </summary>
    public static byte[] Png(int w, int h) => PngEncoder.Encode(new Texture(w, h, new byte[w * h * 4]));

    public PromoFixture Start(SystemLanguage language = SystemLanguage.English, string? mapUrl = null, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        _host = new GameHost(new GameHostOptions
        {
            Language = language,
            GameSounds = false,
            FrameTime = frameTime,
            ContentUrl = Server.BaseAddress.AbsoluteUri,
            Web = Client,
            Scenes = new SceneList().Add("Menu", scene =>
            {
                var obj = scene.CreateObject("Promo");
                Shown = obj.AddComponent<Recorder>();
                Promo = obj.AddComponent<CrossPromo>();
                Promo.contaier = Shown;
                // With no mapUrl the component keeps the address it already has.
                if (mapUrl is not null)
                    Promo.map_url = mapUrl;
            }),
        });
        // Host reads _host, so the boot has to follow the assignment above.
        Host.Boot("Menu");
        return this;
    }

    /// <summary>Steps frames, letting the loopback answer between them, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string description, int maxFrames = 600)
    {
        // The condition is tested before each step, so one that already holds returns without
        // running a frame.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Host.Step();
            Assert.True(Client.WaitIdle(NetLimit), "a loopback request took longer than " + NetLimit);
        }
        Assert.Fail($"not within {maxFrames} frames: {description}");
    }

    /// <summary>Runs game seconds, letting the loopback answer between frames.</summary>
    public void RunSeconds(float seconds, bool settle = true)
    {
        // Rounds up so that a partial frame counts as a whole one: 1 second at a frame time of 0.3
        // is 3.33 and gives 4 frames.
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            // With settle off the frames run on without waiting, so a request may still be under
            // way when the loop ends.
            if (settle)
                Assert.True(Client.WaitIdle(NetLimit), "a loopback request took longer than " + NetLimit);
        }
    }

    /// <summary>
    /// Searches the whole log history since the host was made, case-sensitively, and needs Start to
    /// have run.
    /// </summary>
    public int Errors(string text) => Host.Engine.Log.History.Count(e => e.Level == LogLevel.Error && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        // The host goes first because it uses the client, and the client goes before the server it
        // talks to; _host is null when a test never called Start.
        _host?.Dispose();
        Client.Dispose();
        Server.Dispose();
    }

    /// <summary>Writes down every call, in order: "icon NAME|DESCRIPTION|LINK|WIDTH", "baner LINK|WIDTH", "clear".</summary>
    public sealed class Recorder : CrosspromoContainer
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Keeps the width in place of the picture, so the served banner ends its line with "|8".
        /// </summary>
        public override void AddBaner(Picture sprite, string game_link) => Calls.Add($"baner {game_link}|{sprite.Width}");

        public override void AddIcon(Picture sprite, string _name, string _description, string game_link) =>
            Calls.Add($"icon {_name}|{_description}|{game_link}|{sprite.Width}");

        public override void ClearContent() => Calls.Add("clear");
    }
}
