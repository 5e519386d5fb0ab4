/*
 * Starts the program headless, once against a loopback server and then with unusable server
 * settings, and reads the log and the event file from the run's data folder. A good address and
 * certificate must be named in the log; a bad one must leave the game running without a server.
 */
using Gloamer.Testing.Net;

namespace Gloamer.Visual.Tests.Program;

/// <summary>The program's content-server options, and the usage events of a run, as a player starts it.</summary>
public class ContentServerOptionTests
{
    [Fact]
    public void TheOptionsNameTheServerAndItsOneCertificateAndTheRunLeavesItsEvents()
    {
        using var server = new LoopbackServer();
        var folder = ProgramRunner.TempFolder();
        var certificate = Path.Combine(folder, "server.pem");
        File.WriteAllText(certificate, server.Certificate.ExportCertificatePem());
        var (code, output) = ProgramRunner.Run("--headless", "--frames", "30", "--scene", "MainMenu", "--data-dir", folder,
            "--content-url", server.BaseAddress.AbsoluteUri, "--content-cert", certificate);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(folder, "log.txt"));
        Assert.Contains($"Content server: {server.BaseAddress}, trusting only the certificate in {certificate}", log);
        var events = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        // Launch must be in the first line and Exit in the last, so the event file holds the run
        // in order up to its end.
        Assert.Contains("\"name\":\"Launch\"", events[0]);
        Assert.Contains("\"name\":\"Exit\",\"values\":{\"scene\":\"MainMenu\"}", events[^1]);
    }

    /// <summary>
    /// The certificate file is missing in both cases: the http address is refused for its scheme,
    /// while the https one gets as far as reading the file.
    /// </summary>
    [Theory]
    [InlineData("http://localhost:5443/", "is not a plain https address")]
    [InlineData("https://localhost:5443/", "could not be read")]
    public void AnUnusableSettingIsOneErrorLineAndTheGamePlaysWithoutAServer(string url, string error)
    {
        var folder = ProgramRunner.TempFolder();
        var (code, output) = ProgramRunner.Run("--headless", "--frames", "10", "--scene", "MainMenu", "--data-dir", folder,
            "--content-url", url, "--content-cert", Path.Combine(folder, "missing.pem"));
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(folder, "log.txt"));
        Assert.Contains(error, log);
        Assert.Contains("Content server: none configured", log);
    }
}
