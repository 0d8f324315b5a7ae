using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>The first gamepad as raylib sees it, for the rumble that finds the pad's motors by its name.</summary>
public sealed class RaylibGamepad : IGamepadProbe
{
    public bool IsAvailable => RL.IsGamepadAvailable(0);

    // Asked only when a pad appears, so the string it makes is no cost per frame.
    public string Name => RL.GetGamepadName_(0) ?? "";
}
