using System.Collections.Concurrent;
using System.Xml;
using System.Xml.Linq;
using Gloamer.Platform.App;
using Gloamer.Platform.Objects;

namespace Gloamer.Localisation;

/// <summary>
/// Holds the translation document and the current language, and answers lookups by key. The document
/// and language are process-wide: the latest <see cref="Initialize"/> of any manager sets them for all.
/// A manager makes itself <see cref="Instance"/> when it is constructed, before any creation step of its
/// scene runs, so every component of the scene finds it. Main thread only.
/// </summary>
public class TranslationManager : Component
{
    public const string NotInitializedText = "Err:NotInitialized";
    public const string NoTranslationText = "Err:NoTranslationFound";

    private const string FallbackLanguage = "English";

    /// <summary>Use <see cref="DebugLanguage"/> instead of the system's while inside the development editor.</summary>
    public bool DebugTranslation;

    /// <summary>Log failed lookups as errors.</summary>
    public bool ShowErrors;

    public SystemLanguage DebugLanguage = SystemLanguage.English;

    /// <summary>The translation document as text; scene data.</summary>
    public string XmlFile = "";

    private static SystemLanguage _language = SystemLanguage.English;
    private static bool _initialzied;
    private static XDocument? _translationXml;
    // Texts found in the current language, by key: the subtitle and the HUD ask every frame, and
    // the document's search walks every entry. Emptied whenever the document or language changes;
    // concurrent, as test hosts on several threads share these statics.
    private static readonly ConcurrentDictionary<string, string> Found = new(StringComparer.Ordinal);

    public TranslationManager()
    {
        Instance = this;
    }

    /// <summary>The manager in use: the one constructed last.</summary>
    public static TranslationManager? Instance { get; private set; }

    /// <summary>Whether a document has been loaded in this process.</summary>
    public static bool Initialized => _initialzied;

    /// <summary>The current language, fixed at each <see cref="Initialize"/>.</summary>
    public SystemLanguage language => _language;

    internal static SystemLanguage CurrentLanguage => _language;

    /// <summary>
    /// The desktop game has no development editor around it; a language is forced with --lang instead,
    /// so <see cref="DebugTranslation"/> never applies.
    /// </summary>
    private static bool InsideEditor => false;

    /// <summary>
    /// Chooses the language and loads <see cref="XmlFile"/>. Text that is not well-formed XML throws
    /// <see cref="XmlException"/> and keeps the document loaded before, if any.
    /// </summary>
    public void Initialize()
    {
        _language = DebugTranslation && InsideEditor ? DebugLanguage : Engine.App.SystemLanguage;
        _translationXml = Parse(XmlFile);
        FindAll(_translationXml.Root);
        _initialzied = true;
        Engine.Log.Info("Translation initialized. Debug: " + (DebugTranslation ? "True" : "False") +
                        ". Language: " + _language);
    }

    /// <summary>
    /// The text of <paramref name="parameter"/> in the current language, else in English; never fails,
    /// but gives "Err:NotInitialized" before the first load and "Err:NoTranslationFound" when neither exists.
    /// </summary>
    public string GetTranslation(string parameter)
    {
        var root = _translationXml?.Root;
        if (!_initialzied || root is null)
        {
            ReportError("Transator is not initialized");
            return NotInitializedText;
        }
        if (Found.TryGetValue(parameter, out var known))
            return known;
        var entry = FirstCarrying(root, parameter);
        if (entry is null)
        {
            ReportError("Parameter " + parameter + " not found");
            return NoTranslationText;
        }
        var translation = FirstCarrying(entry, _language.ToString());
        if (translation is not null)
            return Found[parameter] = translation.Value;
        ReportError("Translation for " + parameter + " not found. Using english");
        translation = FirstCarrying(entry, FallbackLanguage);
        if (translation is not null)
            return translation.Value;
        ReportError("No translation found for " + parameter);
        return NoTranslationText;
    }

    /// <summary>Forgets the instance, the document and the language, as at process start. For tests.</summary>
    public static void Reset()
    {
        Instance = null;
        _initialzied = false;
        _translationXml = null;
        Found.Clear();
        _language = SystemLanguage.English;
    }

    /// <summary>
    /// Every line of the current language, looked up once while the document loads: a line first
    /// asked for in play (a subtitle as its voice starts) then costs the frame nothing. A key is taken
    /// from the first entry that carries it, as a lookup finds it; an entry without the language is
    /// left to the lookup, which falls back and reports.
    /// </summary>
    private static void FindAll(XElement? root)
    {
        Found.Clear();
        if (root is null)
            return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var language = _language.ToString();
        foreach (var entry in root.Elements())
        {
            var translation = FirstCarrying(entry, language);
            foreach (var attribute in entry.Attributes())
                if (seen.Add(attribute.Value) && translation is not null)
                    Found[attribute.Value] = translation.Value;
        }
    }

    /// <summary>The first child element that has <paramref name="value"/> in any attribute; names never count.</summary>
    private static XElement? FirstCarrying(XElement parent, string value)
    {
        foreach (var child in parent.Elements())
            foreach (var attribute in child.Attributes())
                if (string.Equals(attribute.Value, value, StringComparison.Ordinal))
                    return child;
        return null;
    }

    private static XDocument Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            // Entities of an inline DTD may be used, but never fetched from elsewhere or blown up.
            DtdProcessing = DtdProcessing.Parse,
            XmlResolver = null,
            MaxCharactersFromEntities = 1 << 20,
        };
        using var reader = XmlReader.Create(new StringReader(text ?? ""), settings);
        // Whitespace is kept: a translation is its text exactly as written.
        return XDocument.Load(reader, LoadOptions.PreserveWhitespace);
    }

    private void ReportError(string message)
    {
        if (ShowErrors)
            Engine.Log.Error(message);
    }
}
