using System.Globalization;

namespace TapTide.Platform;

/// <summary>
/// How the simulated ad network behaves, so every path of the game's ad handling can be seen on a desktop.
/// <para>
/// Text form (the app's --ads-sim option): items separated by commas, each <c>key=value</c> or a bare
/// flag; spaces around items are ignored, each key at most once, an empty text keeps every default.
/// </para>
/// <list type="table">
/// <item><term>fill=P</term><description>chance, 0 to 1, that a load fills; the rest fail (default 1).</description></item>
/// <item><term>fail-load=REASON</term><description>what a load that does not fill reports: no-fill, network,
/// internal or invalid-request (default no-fill).</description></item>
/// <item><term>fail-show[=P]</term><description>chance, 0 to 1, that showing a loaded full-screen ad fails;
/// the bare flag means always (default 0).</description></item>
/// <item><term>delay=S</term><description>seconds, 0 to 30, before a load or the start-up completes (default 0.5).</description></item>
/// <item><term>countdown=S</term><description>seconds, 0 to 120, a full-screen ad runs before its reward is
/// earned (default 5).</description></item>
/// <item><term>close-early</term><description>a headless run closes each full-screen ad at once, so rewarded
/// ads earn nothing (default: it closes when the countdown ends).</description></item>
/// <item><term>policy=NAME</term><description>the game's error policy for the run: IGNORE,
/// IGNORE_AND_INTERNET_ERROR or ALL_ERROR (default: the one the ad controller's template holds).</description></item>
/// </list>
/// Example: <c>fill=0.8,fail-load=no-fill,delay=0.5,fail-show</c>.
/// </summary>
public sealed record AdSimSettings
{
    public const double MaxDelaySeconds = 30;
    public const double MaxCountdownSeconds = 120;

    public const string Format =
        "fill=P, fail-load=no-fill|network|internal|invalid-request, fail-show[=P], delay=S, countdown=S, close-early, " +
        "policy=IGNORE|IGNORE_AND_INTERNET_ERROR|ALL_ERROR " +
        "(P from 0 to 1, S seconds; comma-separated, e.g. \"fill=0.8,fail-load=no-fill,delay=0.5,fail-show\")";

    /// <summary>The names of the game's ad error policies, as its ad controller spells them.</summary>
    public static readonly IReadOnlyList<string> ErrorPolicies = ["IGNORE", "IGNORE_AND_INTERNET_ERROR", "ALL_ERROR"];

    private static readonly (string Name, AdErrorCode Code)[] LoadFailures =
    [
        ("no-fill", AdErrorCode.NoFill),
        ("network", AdErrorCode.Network),
        ("internal", AdErrorCode.Internal),
        ("invalid-request", AdErrorCode.InvalidRequest),
    ];

    public double FillRate { get; init; } = 1;

    public AdErrorCode LoadFailure { get; init; } = AdErrorCode.NoFill;

    public double ShowFailureRate { get; init; }

    public double DelaySeconds { get; init; } = 0.5;

    public double CountdownSeconds { get; init; } = 5;

    public bool CloseEarly { get; init; }

    /// <summary>One of <see cref="ErrorPolicies"/> for this run, or null to keep the game's own.</summary>
    public string? ErrorPolicy { get; init; }

    /// <summary>What a watched rewarded ad pays (the game logs it; its own rewards are its own).</summary>
    public AdReward Reward { get; init; } = new("Reward", 10);

    /// <summary>Reads the text form; a <see cref="FormatException"/> names the item at fault.</summary>
    public static AdSimSettings Parse(string? text)
    {
        var settings = new AdSimSettings();
        if (string.IsNullOrWhiteSpace(text))
        {
            return settings;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string rawItem in text.Split(','))
        {
            string item = rawItem.Trim();
            if (item.Length == 0)
            {
                throw Error(text, "an empty item (two commas in a row, or a comma at an end)");
            }

            int eq = item.IndexOf('=');
            string key = (eq < 0 ? item : item[..eq]).Trim();
            string? value = eq < 0 ? null : item[(eq + 1)..].Trim();
            if (!seen.Add(key))
            {
                throw Error(text, $"'{key}' is given twice");
            }

            settings = key switch
            {
                "fill" => settings with { FillRate = Chance(text, key, Required(text, key, value)) },
                "fail-load" => settings with { LoadFailure = Reason(text, Required(text, key, value)) },
                "fail-show" => settings with { ShowFailureRate = value == null ? 1 : Chance(text, key, value) },
                "delay" => settings with { DelaySeconds = Seconds(text, key, Required(text, key, value), MaxDelaySeconds) },
                "countdown" => settings with { CountdownSeconds = Seconds(text, key, Required(text, key, value), MaxCountdownSeconds) },
                "close-early" => value == null ? settings with { CloseEarly = true } : throw Error(text, "'close-early' takes no value"),
                "policy" => settings with { ErrorPolicy = Policy(text, Required(text, key, value)) },
                _ => throw Error(text, $"unknown setting '{key}'"),
            };
        }

        return settings;
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"fill={FillRate},fail-load={Array.Find(LoadFailures, f => f.Code == LoadFailure).Name},fail-show={ShowFailureRate},delay={DelaySeconds},countdown={CountdownSeconds}{(CloseEarly ? ",close-early" : string.Empty)}{(ErrorPolicy != null ? ",policy=" + ErrorPolicy : string.Empty)}");

    private static string Required(string text, string key, string? value) =>
        string.IsNullOrEmpty(value) ? throw Error(text, $"'{key}' needs a value") : value;

    private static double Chance(string text, string key, string value)
    {
        double chance = Number(text, key, value);
        return chance is >= 0 and <= 1 ? chance : throw Error(text, $"'{key}' must be from 0 to 1, not {value}");
    }

    private static double Seconds(string text, string key, string value, double max)
    {
        double seconds = Number(text, key, value);
        return seconds >= 0 && seconds <= max ? seconds : throw Error(text, $"'{key}' must be from 0 to {max.ToString(CultureInfo.InvariantCulture)} seconds, not {value}");
    }

    private static double Number(string text, string key, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number)
            ? number
            : throw Error(text, $"'{key}' needs a number, not '{value}'");

    private static AdErrorCode Reason(string text, string value)
    {
        foreach (var (name, code) in LoadFailures)
        {
            if (name == value)
            {
                return code;
            }
        }

        throw Error(text, $"'fail-load' is one of no-fill, network, internal, invalid-request, not '{value}'");
    }

    // Names are matched exactly, as the controller's template writes them.
    private static string Policy(string text, string value)
    {
        foreach (string name in ErrorPolicies)
        {
            if (name == value)
            {
                return name;
            }
        }

        throw Error(text, $"'policy' is one of {string.Join(", ", ErrorPolicies)}, not '{value}'");
    }

    private static FormatException Error(string text, string problem) =>
        new($"Ad simulator settings \"{text}\": {problem}. Format: {Format}");
}
