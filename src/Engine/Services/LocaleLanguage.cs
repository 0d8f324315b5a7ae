using System.Globalization;

namespace TapTide.Engine;

/// <summary>Works out the player's language from the desktop's locale settings.</summary>
public static class LocaleLanguage
{
    /// <summary>The language of this process's environment and culture.</summary>
    public static SystemLanguage Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>
    /// As message catalogues choose: the locale is the first of LC_ALL, LC_MESSAGES, LANG that is set.
    /// An explicit "C"/"POSIX" locale means English whatever LANGUAGE says; otherwise the first entry of
    /// the LANGUAGE list wins, then the locale, then the UI culture.
    /// </summary>
    internal static SystemLanguage Detect(Func<string, string?> getEnvironment, CultureInfo uiCulture)
    {
        string? locale = FirstSet(getEnvironment, "LC_ALL", "LC_MESSAGES", "LANG");
        if (locale != null && IsPosixLocale(locale))
        {
            return SystemLanguage.English;
        }

        string? list = getEnvironment("LANGUAGE");
        if (!string.IsNullOrEmpty(list))
        {
            foreach (string entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (TryFromLocaleName(entry, out var fromList))
                {
                    return fromList;
                }
            }
        }

        if (locale != null && TryFromLocaleName(locale, out var fromLocale))
        {
            return fromLocale;
        }

        return FromCode(uiCulture.TwoLetterISOLanguageName);
    }

    /// <summary>A locale name such as "ja_JP.UTF-8", "en_US", "de_DE@euro", "ja-JP", "C".</summary>
    internal static bool TryFromLocaleName(string name, out SystemLanguage language)
    {
        if (IsPosixLocale(name))
        {
            language = SystemLanguage.English;
            return true;
        }

        string code = LanguageCode(name);
        if (code.Length == 0)
        {
            language = SystemLanguage.English;
            return false;
        }

        language = FromCode(code);
        return true;
    }

    private static string? FirstSet(Func<string, string?> getEnvironment, params string[] names)
    {
        foreach (string name in names)
        {
            string? value = getEnvironment(name)?.Trim();
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
        }

        return null;
    }

    private static bool IsPosixLocale(string name)
    {
        string code = LanguageCode(name);
        return code is "c" or "posix";
    }

    /// <summary>The part before the territory, codeset and modifier, lower case.</summary>
    private static string LanguageCode(string name)
    {
        int end = name.IndexOfAny(['_', '-', '.', '@']);
        return (end < 0 ? name : name[..end]).Trim().ToLowerInvariant();
    }

    private static SystemLanguage FromCode(string code) => code.ToLowerInvariant() switch
    {
        "ja" or "jpn" => SystemLanguage.Japanese,
        // The invariant culture reports "iv"; it is what a bare system runs in, and that speaks English.
        "en" or "eng" or "iv" => SystemLanguage.English,
        _ => SystemLanguage.Other,
    };
}
