using System.Text.Json;

namespace Gloamer.Platform.Net;

/// <summary>
/// Where the game's remote content (promotions, ad priority, notices) comes from: an https address and,
/// for a host with a certificate of its own making, the one certificate to trust. Taken from the
/// <c>--content-url</c> option, else the environment, else <see cref="FileName"/> beside the save; none
/// at all means every remote file is unreachable, and nothing is requested.
/// </summary>
public sealed record ContentHost(Uri BaseAddress, string? CertificateFile)
{
    public const string FileName = "content.json";

    public const string UrlVariable = "GLOAMER_CONTENT_URL";

    public const string CertificateVariable = "GLOAMER_CONTENT_CERT";

    /// <summary>Largest configuration file read; it holds two short strings.</summary>
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>The full address of <paramref name="path"/> on this host ("/crosspromo_orvanta/json_map.json").</summary>
    public string Address(string path) => new Uri(BaseAddress, path.TrimStart('/')).AbsoluteUri;

    /// <summary>
    /// Reads the configuration in its order of precedence. Returns null when none is given, or when the
    /// given one is unusable, which <paramref name="error"/> then explains.
    /// </summary>
    public static ContentHost? Resolve(string? url, string? certificate, Func<string, string?> environment,
        string dataFolder, out string? error)
    {
        error = null;
        url ??= NonEmpty(environment(UrlVariable));
        certificate ??= NonEmpty(environment(CertificateVariable));
        var source = url is not null ? "the command line or the environment" : null;
        string? fileCertificate = null;
        if (url is null && !ReadFile(Path.Combine(dataFolder, FileName), out url, out fileCertificate, out error))
            return null;
        if (url is null)
            return null;
        // A certificate named in the file lies beside it; one given on the command line, where the player stands.
        source ??= FileName;
        try
        {
            if (certificate is not null)
                certificate = Path.GetFullPath(certificate);
            else if (source == FileName && fileCertificate is not null)
                certificate = Path.GetFullPath(fileCertificate, dataFolder);
        }
        catch (ArgumentException)
        {
            error = $"The content server's certificate path from {source} is not a usable path.";
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttps ||
            string.IsNullOrEmpty(address.Host) || !string.IsNullOrEmpty(address.Query) || !string.IsNullOrEmpty(address.UserInfo))
        {
            error = $"The content server address '{url}' from {source} is not a plain https address.";
            return null;
        }
        // A base without a closing slash would drop its last segment when paths are joined to it.
        if (!address.AbsolutePath.EndsWith('/'))
            address = new Uri(address.AbsoluteUri + "/");
        return new ContentHost(address, certificate);
    }

    private static bool ReadFile(string path, out string? url, out string? certificate, out string? error)
    {
        (url, certificate, error) = (null, null, null);
        if (!File.Exists(path))
            return true;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                error = $"{path} is {info.Length} bytes, too large for a content server setting.";
                return false;
            }
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"{path} holds no JSON object.";
                return false;
            }
            url = Member(document.RootElement, "url");
            certificate = Member(document.RootElement, "certificate");
            if (url is null)
                error = $"{path} has no \"url\" string.";
            return url is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error = $"{path} could not be read: {e.Message}";
            return false;
        }
    }

    private static string? Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? NonEmpty(value.GetString()) : null;

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
