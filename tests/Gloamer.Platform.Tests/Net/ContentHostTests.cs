using Gloamer.Platform.Net;
using Gloamer.Testing;

namespace Gloamer.Platform.Tests.Net;

public sealed class ContentHostTests
{
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("https://cdn.example/x", null, null, "https://cdn.example/x/")]
    [InlineData(null, "https://env.example/", "{\"url\":\"https://file.example/\"}", "https://env.example/")]
    [InlineData(null, null, "{\"url\":\"https://file.example:5443\"}", "https://file.example:5443/")]
    [InlineData("https://opt.example/", "https://env.example/", null, "https://opt.example/")]
    public void TheOptionWinsOverTheEnvironmentWhichWinsOverTheFile(string? option, string? variable, string? file, string? expected)
    {
        using var folder = new TempFolder();
        if (file is not null)
            File.WriteAllText(Path.Combine(folder.Path, ContentHost.FileName), file);
        var host = ContentHost.Resolve(option, null, n => n == ContentHost.UrlVariable ? variable : null, folder.Path, out var error);
        Assert.Null(error);
        Assert.Equal(expected, host?.BaseAddress.AbsoluteUri);
    }

    [Theory]
    [InlineData("http://plain.example/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://user:secret@host.example/")]
    [InlineData("not an address")]
    public void AnAddressThatIsNotPlainHttpsIsRefusedWithAReason(string url)
    {
        using var folder = new TempFolder();
        Assert.Null(ContentHost.Resolve(url, null, _ => null, folder.Path, out var error));
        Assert.Contains("is not a plain https address", error);
    }

    [Theory]
    [InlineData("{", "could not be read")]
    [InlineData("[1]", "holds no JSON object")]
    [InlineData("{\"url\":3}", "has no \"url\" string")]
    public void ABrokenFileIsReportedAndMeansNoServer(string text, string reason)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, ContentHost.FileName), text);
        Assert.Null(ContentHost.Resolve(null, null, _ => null, folder.Path, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void PathsJoinUnderTheBaseAndTheFilesCertificateIsFoundBesideIt()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, ContentHost.FileName), "{\"url\":\"https://h.example/base\",\"certificate\":\"c.pem\"}");
        var host = ContentHost.Resolve(null, null, _ => null, folder.Path, out _)!;
        Assert.Equal("https://h.example/base/crosspromo_orvanta/json_map.json", host.Address("/crosspromo_orvanta/json_map.json"));
        Assert.Equal(Path.Combine(folder.Path, "c.pem"), host.CertificateFile);
    }
}
