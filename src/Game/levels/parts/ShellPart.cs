using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

public abstract partial class LevelPartKind
{
    public static readonly LevelPartKind Shell = Register(new ShellPart());
}

/// <summary>
/// A seashell to pick up in the stage: rarer than a coin and worth <see cref="Worth"/> of them, into
/// the same coins the level has picked up (the HUD's counter), so it is worth a detour. Its template
/// Props/Shell is made by tools/make_pickups.py.
/// </summary>
public sealed class ShellPart : PickupPart
{
    /// <summary>The coins one shell is worth.</summary>
    public const int Worth = 5;

    public override string Name => "Shell";

    public override int Order => 45;

    /// <summary>A treat, not a trail: a few to a stage.</summary>
    public override int MaxCount => 16;

    public override (string Face, string Edge) PaletteLook => ("#ff8a7a", "#c9544a");

    /// <summary>The chance in a hundred that a generated stage holds a shell besides its coins.</summary>
    public const int GeneratedChance = 30;

    /// <summary>
    /// Last: now and then a shell up where only the rising water takes the character (3 to 7), a
    /// detour to weigh against the limit. Its dice come last, so the rest of a seed's stage stays as it was.
    /// </summary>
    public override int? GeneratorTurn => 60;

    public override bool Generate(StageSketch sketch) => MaybeOne(sketch, GeneratedChance, lowHalves: 6, highHalves: 14);
}

/// <summary>A shell in the stage: turns about its own y axis, so its ribbed face keeps coming round, and adds <see cref="ShellPart.Worth"/> coins when touched.</summary>
public sealed class ShellControllerScript() : SpinningPickupScript(PickupKind.Coin, "Shell", Vector3.UnitY)
{
    protected override int Worth => ShellPart.Worth;

    public SceneObject? Shell => Visible;
}
