namespace Gloamer.Platform.App;

/// <summary>The player's language, read from the system locale the way POSIX programs read it.</summary>
public static class DeviceLanguage
{
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>
    /// The language of the first set variable of LC_ALL, LC_MESSAGES and LANG ("ru_RU.UTF-8" is
    /// Russian). A missing, "C" or "POSIX" or unknown locale gives English.
    /// </summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> environment)
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value))
                return FromLocale(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>The language of a locale name such as "ru_RU.UTF-8", "de_DE@euro" or "pt-BR".</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var code = locale;
        var cut = code.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0)
            code = code[..cut];
        return ByCode.TryGetValue(code, out var language) ? language : SystemLanguage.English;
    }

    /// <summary>
    /// The language named by a --lang value: a code ("ru") or an English name ("Russian");
    /// null when it is neither.
    /// </summary>
    public static SystemLanguage? Parse(string value)
    {
        if (ByCode.TryGetValue(value, out var byCode))
            return byCode;
        return Enum.TryParse<SystemLanguage>(value, ignoreCase: true, out var byName) && byName != SystemLanguage.Unknown
            ? byName
            : null;
    }
}
