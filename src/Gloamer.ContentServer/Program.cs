/*
 * Turns the command line into a running local HTTPS server. Main reads the options, settles on a
 * content folder, has LocalhostCertificate make a certificate and write its public half, then
 * gives folder, port and certificate to ContentSite and blocks until the server stops. The public
 * file is written before the server listens, so a client that can connect can already find the
 * certificate it must trust.
 */
using System.Globalization;

namespace Gloamer.ContentServer;

/// <summary>
/// The game's content server for development: the promotion catalogue, its pictures, the ad priority file
/// and the notices, from a folder (the repository's sample by default), over HTTPS on localhost.
/// </summary>
public static class Program
{
    private const string Usage = """
        Gloamer content server: serves a content folder over HTTPS on localhost.

        Usage: Gloamer.ContentServer [options]

          --folder DIR       the content folder (default: content/sample of the repository)
          --port N           the port (default 5443)
          --cert-out FILE    where the public certificate is written for the game to trust
                             (default: gloamer-content-server/localhost.pem in the temporary folder)
          --help             show this text

        Then start the game with:
          dotnet run --project src/Gloamer -- --content-url https://localhost:PORT/ --content-cert FILE
        """;

    /// <summary>
    /// Returns 0 after help or a normal stop, 2 for a bad option, a missing folder or an unwritable
    /// certificate file, and 3 when the server fails with an IOException.
    /// </summary>
    public static int Main(string[] args)
    {
        string? folder = null;
        var port = 5443;
        var certOut = Path.Combine(Path.GetTempPath(), "gloamer-content-server", "localhost.pem");
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step then passes it. With nothing left, i
            // stays put and the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
            try
            {
                switch (args[i])
                {
                    case "--folder": folder = Value(); break;
                    case "--port":
                        // NumberStyles.None admits digits alone, so "+80" and "-1" fail to parse,
                        // while "70000" parses but fails the range test.
                        port = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536
                            ? p : throw new FormatException("--port takes a number from 1 to 65535.");
                        break;
                    case "--cert-out": certOut = Value(); break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new FormatException($"Unknown option '{args[i]}'.");
                }
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine("Try --help.");
                return 2;
            }
        }
        // Only an omitted --folder starts the search; a given folder that does not exist ends in
        // the error below.
        folder ??= FindSample();
        if (folder is null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"No content folder at '{folder ?? "content/sample"}'; give one with --folder.");
            return 2;
        }
        var certificate = LocalhostCertificate.Create();
        try
        {
            LocalhostCertificate.WritePublic(certificate, certOut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The certificate could not be written to '{certOut}': {e.Message}");
            return 2;
        }
        var app = ContentSite.Build(folder, port, certificate);
        Console.WriteLine($"Serving {Path.GetFullPath(folder)} at https://localhost:{port}/");
        Console.WriteLine($"Certificate for the game: {Path.GetFullPath(certOut)}");
        Console.WriteLine($"  dotnet run --project src/Gloamer -- --content-url https://localhost:{port}/ --content-cert {Path.GetFullPath(certOut)}");
        try
        {
            // The port is bound here, not in Build, so one already in use surfaces as the
            // IOException caught below.
            app.Run();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Port {port} cannot be used: {e.Message}");
            return 3;
        }
        return 0;
    }

    /// <summary>The sample folder of the repository, looked for upwards from here and from the program.</summary>
    private static string? FindSample()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // The nearest match wins: from /repo/src/Gloamer it tries that folder, then /repo/src,
            // then /repo. Parent is null at the root, which ends the climb.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "sample");
                if (Directory.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }
}
