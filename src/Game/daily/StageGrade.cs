namespace TapTide.Game;

/// <summary>How hard a proven stage is, from the search that proved it.</summary>
public enum StageGrade
{
    Easy,
    Medium,
    Hard,
    Expert,
}
