namespace TapTide.Game;

/// <summary>A session moved the wall clock past the last second of year 9999, whether by advance or by its frames.</summary>
public sealed class CalendarEndException(string message) : InvalidOperationException(message);
