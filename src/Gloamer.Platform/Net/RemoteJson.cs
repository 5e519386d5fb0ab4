using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gloamer.Platform.Net;

/// <summary>
/// Reads JSON that came from outside (a server, a file the player may edit) into nodes the game can walk
/// safely: a repeated member name is refused here, when parsing, instead of throwing later at whichever
/// lookup first touches it.
/// </summary>
public static class RemoteJson
{
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    public static JsonNode? Parse(string text, out string error)
    {
        error = "";
        try
        {
            return JsonNode.Parse(text, documentOptions: Strict);
        }
        catch (JsonException e)
        {
            error = e.Message;
        }
        catch (ArgumentException e)
        {
            // Text with broken surrogate pairs: it cannot be JSON.
            error = e.Message;
        }
        return null;
    }
}
