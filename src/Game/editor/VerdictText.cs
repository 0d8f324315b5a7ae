using System.Globalization;

namespace TapTide.Game;

/// <summary>The solver's verdict line in the player's language: "clearable, water margin M" or "not cleared: why".</summary>
public static class VerdictText
{
    public const string YesPrefix = "clearable: yes, margin ";
    public const string NoPrefix = "clearable: no: ";

    public static bool IsClearable(string line) => line.StartsWith(YesPrefix, StringComparison.Ordinal);

    public static string Localise(string line)
    {
        if (IsClearable(line))
        {
            string margin = line[YesPrefix.Length..].Trim();
            return Caption("editor_clearable") + ", " + Caption("editor_margin").Replace("{0}", margin, StringComparison.Ordinal);
        }

        string reason = line.StartsWith(NoPrefix, StringComparison.Ordinal) ? line[NoPrefix.Length..] : line;
        string key = reason.StartsWith("water reached the limit", StringComparison.Ordinal) ? "editor_reason_water"
            : reason.StartsWith("a broken faucet left", StringComparison.Ordinal) ? "editor_reason_broken"
            : reason.StartsWith("no path", StringComparison.Ordinal) ? "editor_reason_no_path"
            : reason.StartsWith("a stage rule is broken", StringComparison.Ordinal) ? "editor_reason_rule"
            : "editor_reason_other";
        return Caption("editor_not_cleared") + ": " + Caption(key);
    }

    public static string Caption(string key) => CaptionTable.TryGet(key, out string? caption) ? caption : key;

    public static string Format(string key, string value) => Caption(key).Replace("{0}", value, StringComparison.Ordinal);

    public static string Number(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
