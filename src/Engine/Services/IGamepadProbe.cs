namespace TapTide.Engine;

/// <summary>The first gamepad as the window's input sees it: whether one is plugged in, and its name.</summary>
public interface IGamepadProbe
{
    bool IsAvailable { get; }

    /// <summary>The pad's name as its driver gives it ("Xbox Wireless Controller"); empty when there is none.</summary>
    string Name { get; }
}
