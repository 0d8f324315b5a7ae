using System.Globalization;

namespace TapTide.Game.Tests.Levels;

/// <summary>A part's own field values as one comparable text ("Speed=1.3 Width=2.5"), whatever its kind has.</summary>
internal static class PartNumbers
{
    public static string Of(LevelPart p) =>
        string.Join(" ", p.Kind.Fields.Select(f => f.Name + "=" + p[f].ToString("R", CultureInfo.InvariantCulture)));
}
