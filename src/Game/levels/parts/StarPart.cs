namespace TapTide.Game;

public abstract partial class LevelPartKind
{
    public static readonly LevelPartKind Star = Register(new StarPart());
}

/// <summary>A star to pick up in the stage; three open the star roulette.</summary>
public sealed class StarPart : PickupPart
{
    public override string Name => "Star";

    public override int Order => 50;

    public override int MaxCount => 8;

    /// <summary>After the coins: a star on most stages, at x within ±12 and a height of 1.5 to 6.</summary>
    public override int? GeneratorTurn => 50;

    public override bool Generate(StageSketch sketch) => MaybeOne(sketch, 60, lowHalves: 3, highHalves: 12);

    public override (string Face, string Edge) PaletteLook => ("#2ec4b6", "#1a8a80");
}
