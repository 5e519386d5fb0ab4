using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Gloamer.ContentServer;

/// <summary>
/// Serves a content folder over HTTPS on the loopback: GET and HEAD of the JSON files and pictures inside it,
/// nothing else. JSON
/// files may write "{{base}}" for the server's own address, so a sample folder works on any port.
/// </summary>
public static class ContentSite
{
    public const string BaseMarker = "{{base}}";

    /// <summary>The JSON files here are a few kilobytes; larger ones are served as they are, unrewritten.</summary>
    private const long MaxRewrittenBytes = 1024 * 1024;

    public static WebApplication Build(string folder, int port, X509Certificate2 certificate, bool quiet = false)
    {
        var root = Path.GetFullPath(folder);
        var builder = WebApplication.CreateSlimBuilder();
        if (quiet)
            builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(IPAddress.Loopback, port, l => l.UseHttps(certificate));
        });
        var app = builder.Build();
        var files = new PhysicalFileProvider(root);
        app.Use(async (context, next) =>
        {
            if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                return;
            }
            await next(context);
        });
        app.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value ?? "";
            // The provider itself refuses paths that leave the folder; this only picks the JSON to rewrite.
            var file = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? files.GetFileInfo(path) : null;
            if (file is not { Exists: true, IsDirectory: false } || file.Length > MaxRewrittenBytes)
            {
                await next(context);
                return;
            }
            using var reader = new StreamReader(file.CreateReadStream());
            var own = $"{context.Request.Scheme}://{context.Request.Host}/";
            var text = (await reader.ReadToEndAsync()).Replace(BaseMarker, own, StringComparison.Ordinal);
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.Headers.CacheControl = "no-cache";
            await context.Response.WriteAsync(text);
        });
        // Only what the game asks for: a stray note or key file left in the folder is not published.
        var types = new FileExtensionContentTypeProvider();
        types.Mappings.Clear();
        types.Mappings[".png"] = "image/png";
        types.Mappings[".jpg"] = "image/jpeg";
        types.Mappings[".jpeg"] = "image/jpeg";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        return app;
    }
}
