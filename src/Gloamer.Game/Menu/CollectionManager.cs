using System.Text.Json;

namespace Gloamer.Menu;

/// <summary>Loads the item catalogue from its JSON text when its scene is created.</summary>
public sealed class CollectionManager : CollectionManagerBase
{
    public const string ParseFailedMessage = "Can't parse json. Did you add ay items?";

    /// <summary>The catalogue as a JSON array of records; scene data.</summary>
    public string _itemsSave = "";

    /// <summary>Replaces the catalogue; text that does not parse keeps the one loaded before.</summary>
    protected override void Awake()
    {
        var items = Parse(_itemsSave);
        if (items is null)
        {
            Engine.Log.Info(ParseFailedMessage);
            return;
        }
        Items = items;
    }

    /// <summary>
    /// The records of a JSON array of objects whose "ItemId", "Name", "Sprite" and "Description" are
    /// strings; absent (or null) members stay empty and others are skipped. Null when the text is not
    /// JSON, not an array of objects, or a member has another type.
    /// </summary>
    public static List<CollectionItem>? Parse(string? json)
    {
        if (json is null)
            return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                return null;
            var items = new List<CollectionItem>();
            foreach (var record in document.RootElement.EnumerateArray())
            {
                if (record.ValueKind != JsonValueKind.Object)
                    return null;
                var item = new CollectionItem();
                foreach (var member in record.EnumerateObject())
                {
                    if (member.Value.ValueKind == JsonValueKind.Null)
                        continue;
                    if (member.Name is not ("ItemId" or "Name" or "Sprite" or "Description"))
                        continue;
                    if (member.Value.ValueKind != JsonValueKind.String)
                        return null;
                    var text = member.Value.GetString()!;
                    switch (member.Name)
                    {
                        case "ItemId": item.ItemId = text; break;
                        case "Name": item.Name = text; break;
                        case "Sprite": item.Sprite = text; break;
                        case "Description": item.Description = text; break;
                    }
                }
                items.Add(item);
            }
            return items;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text with a broken UTF-16 pair cannot even be handed to the reader.
            return null;
        }
    }
}
