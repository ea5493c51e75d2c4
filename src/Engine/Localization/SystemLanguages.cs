/*
 * Turns a culture name or locale variables into one English language name out of a fixed set.
 * Detect offers each candidate to FromTag, which cuts it down to its language code and looks that
 * up in ByCode, or settles Chinese itself. The first recognised candidate wins, and Unknown is the
 * result when none is. The environment comes in as a function, so the caller decides where
 * variables are read from.
 */
using System.Globalization;

namespace Hollowmere.Engine;

/// <summary>The device's language by its English name (English, Spanish, ChineseSimplified, ... or Unknown).</summary>
public static class SystemLanguages
{
    public const string Unknown = "Unknown";

    /// <summary>
    /// Keys match in any case, and several codes may share a name: "he" and "iw" both give Hebrew.
    /// Chinese is absent because FromTag decides it from script or region before looking here.
    /// </summary>
    private static readonly Dictionary<string, string> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = "English",
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["iw"] = "Hebrew",
        ["hu"] = "Hungarian",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["in"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["no"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["sh"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
        ["hi"] = "Hindi",
    };

    /// <summary>
    /// From a culture name ("es-ES") or, when that is empty, the POSIX locale variables in their order of
    /// precedence (LANGUAGE's first entry, LC_ALL, LC_MESSAGES, LANG: "es_ES.UTF-8").
    /// </summary>
    public static string Detect(string cultureName, Func<string, string?> environment)
    {
        // An unlisted culture falls through to the variables just as an empty one does.
        if (FromTag(cultureName) is { } fromCulture) return fromCulture;
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (string.IsNullOrEmpty(value)) continue;
            // LANGUAGE may hold a list: "es:en" yields "es". Later entries are not tried; an
            // unlisted first entry moves on to the next variable.
            var first = value.Split(':')[0];
            // "C" and "POSIX" say nothing about the person's language.
            if (first is "C" or "POSIX" || first.StartsWith("C.", StringComparison.Ordinal)) continue;
            if (FromTag(first) is { } found) return found;
        }
        return Unknown;
    }

    private static string? FromTag(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        // "es_ES.UTF-8" and "es-ES" both become "es_ES", whose first part is the code "es".
        var clean = tag.Split('.', '@')[0].Replace('-', '_');
        var parts = clean.Split('_');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Upper-casing lets "zh-Hant" match "HANT". "zh_TW" gives ChineseTraditional; "zh_CN"
            // and a bare "zh" give ChineseSimplified.
            var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
            var traditional = rest.Contains("HANT") || rest.Contains("TW") || rest.Contains("HK") || rest.Contains("MO");
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        return ByCode.GetValueOrDefault(code);
    }
}
