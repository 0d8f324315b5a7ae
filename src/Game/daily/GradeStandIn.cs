namespace TapTide.Game;

/// <summary>How hard a proven stage is, from the search that proved it.</summary>
public enum Grade
{
    Easy,
    Medium,
    Hard,
    Expert,
}
