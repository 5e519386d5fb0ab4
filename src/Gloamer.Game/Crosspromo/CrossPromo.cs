using System.Collections;
using System.Text.Json.Nodes;
using Gloamer.Platform.App;
using Gloamer.Platform.Net;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI.Images;

namespace Crosspromo;

/// <summary>
/// Downloads the catalogue of the maker's other games in two steps (the map names the catalogue for this
/// game), then its pictures, and hands each ready entry to <see cref="contaier"/>. The loaded catalogue and
/// its pictures are kept for the process, so the menu shows them at once when it is entered again and the
/// house advert can promote them. With no content server nothing is requested.
/// </summary>
public sealed class CrossPromo : Component
{
    public const string MapPath = "/crosspromo_orvanta/json_map.json";

    /// <summary>Longest wait for any one download, in seconds of game time.</summary>
    public const float MAX_LOADING_TIME = 30f;

    /// <summary>A map or catalogue is a few kilobytes; anything past this is refused.</summary>
    public const int MaxJsonBytes = 1024 * 1024;

    /// <summary>A promotion picture is far smaller; the decoder also refuses huge images.</summary>
    public const int MaxPictureBytes = 4 * 1024 * 1024;

    /// <summary>The catalogue of this process, once one has been parsed.</summary>
    private static Storage? _held;

    public string id = "com.orvanta.gloamerfree";

    /// <summary>Address of the map file; empty takes it from the content server, and with none there is nothing to load.</summary>
    public string map_url = "";

    public CrosspromoContainer? contaier;

    /// <summary>English name of the language the texts and banners are shown in.</summary>
    public string language = "";

    public Storage? storage;

    public List<PictureDownload> load_proc = new();

    public float repeat_connecttion_time = 5f;

    private WebRequest? _json;
    private bool _outage;

    /// <summary>The catalogue the process holds, for the house advert; null until one has loaded.</summary>
    public static Storage? Held => _held;

    public static void ResetStatics() => _held = null;

    /// <summary>Holds a catalogue as if one had loaded. For tests.</summary>
    internal static void Hold(Storage? loaded) => _held = loaded;

    /// <summary>Shows the catalogue again in another language, from the pictures already held where it can.</summary>
    public void UpdateLanguage(SystemLanguage _lang)
    {
        if (storage is null)
            return;
        contaier?.ClearContent();
        StopLoading();
        language = _lang.ToString();
        LoadBaners();
        LoadIcons();
    }

    protected override void Awake()
    {
        load_proc = new List<PictureDownload>();
        language = Engine.App.SystemLanguage.ToString();
    }

    protected override void Start()
    {
        storage ??= _held;
        if (storage is not null)
        {
            LoadIcons();
            LoadBaners();
            return;
        }
        if (map_url.Length == 0)
            map_url = Engine.Content?.Address(MapPath) ?? "";
        // No server configured: the engine has said so once; nothing is requested.
        if (map_url.Length > 0)
            StartRoutine(DownloadJson(map_url, ParseMap));
    }

    protected override void OnDestroy()
    {
        StopLoading();
        _json?.Abort();
    }

    /// <summary>Stops every picture download still running.</summary>
    public void StopLoading()
    {
        while (load_proc.Count > 0)
        {
            var download = load_proc[0];
            StopRoutine(download.Routine);
            download.Request?.Abort();
            load_proc.RemoveAt(0);
        }
    }

    private IEnumerator DownloadJson(string url, Action<string> parse)
    {
        while (true)
        {
            var www = _json = Engine.Web.Get(url, MaxJsonBytes);
            var waited = 0f;
            while (!www.IsDone)
            {
                waited += Engine.Clock.DeltaTime;
                if (waited >= MAX_LOADING_TIME)
                    break;
                yield return null;
            }
            if (www.IsDone && www.Error.Length == 0)
            {
                if (_outage)
                    Engine.Log.Info("The cross-promotion server answers again: " + url);
                _outage = false;
                parse(www.Text);
                yield break;
            }
            var error = www.IsDone ? www.Error : "";
            // A request given up on is cancelled, not left running beside the next try.
            www.Abort();
            // One line an outage: the tries every few seconds go on in silence until one succeeds.
            if (!_outage)
                Engine.Log.Error("Json Load failed with " + error);
            _outage = true;
            yield return new WaitSeconds(repeat_connecttion_time);
        }
    }

    /// <summary>The catalogue address a map file names for <paramref name="id"/>; null with the reason when the map is not usable.</summary>
    public static string? CatalogueAddress(string text, string id, out string error)
    {
        if (Read(text, "map", out error) is not { } map)
            return null;
        var meta = map["meta"] as JsonObject;
        if (String(meta, "default") is not { } fallback || String(meta, "json_directory") is not { } directory)
        {
            error = "The cross-promotion map has no \"meta\" with \"default\" and \"json_directory\"; it is not used.";
            return null;
        }
        return directory + (String(map["jsons"] as JsonObject, id) ?? fallback);
    }

    /// <summary>The entries of a catalogue file, in file order; null with the reason when the file is not usable.</summary>
    public static Storage? ReadCatalogue(string text, out string error)
    {
        if (Read(text, "catalogue", out error) is not { } catalogue)
            return null;
        var meta = catalogue["meta"] as JsonObject;
        if (meta is null || catalogue["icons"] is not JsonArray icons || catalogue["baners"] is not JsonArray baners ||
            String(meta, "icons_url") is not { } iconsUrl || String(meta, "baners_url") is not { } banersUrl)
        {
            error = "The cross-promotion catalogue lacks \"meta\" with its two addresses, \"icons\" or \"baners\"; it is not used.";
            return null;
        }
        var loaded = new Storage(iconsUrl, banersUrl);
        if (!Entries(icons, IconMeta.Type.icon, loaded.parsed_icons) || !Entries(baners, IconMeta.Type.baner, loaded.parsed_baners))
        {
            error = "A cross-promotion entry lacks \"image\" or \"android\"; the catalogue is not used.";
            return null;
        }
        return loaded;
    }

    private void ParseMap(string text)
    {
        if (CatalogueAddress(text, id, out var error) is not { } url)
        {
            Engine.Log.Error(error);
            return;
        }
        Engine.Log.Info(url);
        StartRoutine(DownloadJson(url, ParseCatalogue));
    }

    private void ParseCatalogue(string text)
    {
        if (ReadCatalogue(text, out var error) is not { } loaded)
        {
            Engine.Log.Error(error);
            return;
        }
        storage = _held = loaded;
        LoadIcons();
        LoadBaners();
    }

    private static bool Entries(JsonArray array, IconMeta.Type type, List<IconMeta> into)
    {
        foreach (var node in array)
        {
            if (node is not JsonObject entry || String(entry, IconMeta.IMAGE_TAG) is not { } image ||
                String(entry, IconMeta.LINK_TAG) is not { } link)
                return false;
            into.Add(new IconMeta(type, image, link, entry[IconMeta.INFO_TAG] as JsonObject));
        }
        return true;
    }

    private static JsonObject? Read(string text, string what, out string error)
    {
        var node = RemoteJson.Parse(text, out var reason);
        if (node is JsonObject root)
        {
            error = "";
            return root;
        }
        error = reason.Length > 0
            ? $"The cross-promotion {what} is not JSON ({reason}); it is not used."
            : $"The cross-promotion {what} is not a JSON object; it is not used.";
        return null;
    }

    private static string? String(JsonObject? parent, string name) =>
        parent?[name] is JsonValue value && value.TryGetValue<string>(out var s) ? s : null;

    private void LoadIcons()
    {
        foreach (var icon in storage!.parsed_icons)
        {
            if (!icon.suported_by_this_platform)
                continue;
            var url = storage.IconAddress(icon);
            if (storage.sprites.TryGetValue(url, out var sprite))
                AddIcon(icon, sprite);
            else
                StartPicture(icon, url);
        }
    }

    private void LoadBaners()
    {
        foreach (var baner in storage!.parsed_baners)
        {
            if (!baner.suported_by_this_platform)
                continue;
            var url = storage.BanerAddress(baner, language);
            if (storage.sprites.TryGetValue(url, out var sprite))
                contaier?.AddBaner(sprite, baner.market_link);
            else
                StartPicture(baner, url);
        }
    }

    private void AddIcon(IconMeta icon, Picture sprite)
    {
        if (icon.get_name(language) is { } name && icon.get_description(language) is { } description)
            contaier?.AddIcon(sprite, name, description, icon.market_link);
    }

    private void StartPicture(IconMeta meta, string url)
    {
        var download = new PictureDownload(url);
        load_proc.Add(download);
        download.Routine = StartRoutine(DownloadPicture(meta, download));
    }

    private IEnumerator DownloadPicture(IconMeta meta, PictureDownload download)
    {
        var www = download.Request = Engine.Web.Get(download.Url, MaxPictureBytes);
        var waited = 0f;
        while (!www.IsDone)
        {
            waited += Engine.Clock.DeltaTime;
            if (waited >= MAX_LOADING_TIME)
                break;
            yield return null;
        }
        var answered = www.IsDone;
        var error = answered ? www.Error : "";
        www.Abort();
        var texture = answered && error.Length == 0 ? www.DecodeTexture(out error) : null;
        if (texture is null)
        {
            Engine.Log.Error("Image load failed with " + error);
            Engine.Log.Error(download.Url);
            yield break;
        }
        var sprite = Picture.FromTexture(texture);
        storage!.sprites[download.Url] = sprite;
        if (meta.type == IconMeta.Type.baner)
            contaier?.AddBaner(sprite, meta.market_link);
        else
            AddIcon(meta, sprite);
    }
}
