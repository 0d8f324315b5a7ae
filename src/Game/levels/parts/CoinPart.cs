namespace TapTide.Game;

public abstract partial class LevelPartKind
{
    public static readonly LevelPartKind Coin = Register(new CoinPart());
}

/// <summary>A coin to pick up in the stage.</summary>
public sealed class CoinPart : PickupPart
{
    public override string Name => "Coin";

    public override int Order => 40;

    /// <summary>The shipped stages hold up to seven; a stage of 64 is still quick to draw and to solve.</summary>
    public override int MaxCount => 64;

    public override (string Face, string Edge) PaletteLook => ("#3ccf5a", "#22923a");

    /// <summary>After the goals and walls: three to six coins, low or up where the water takes the character.</summary>
    public override int? GeneratorTurn => 40;

    public override bool Generate(StageSketch sketch)
    {
        int coins = sketch.Range(3, 6);
        for (int i = 0; i < coins; i++)
        {
            double cx = sketch.Steps(-26, 26, 0.5);
            double y = sketch.Chance(50) ? 1.5 : sketch.Range(4, 12) / 2.0;
            if (Math.Abs(cx - sketch.StartX) < StageGenerator.StartGap && y < 3)
            {
                // Not in the character's hands before the first tap: a coin is something to go for.
                cx = cx < sketch.StartX ? sketch.StartX - StageGenerator.StartGap : sketch.StartX + StageGenerator.StartGap;
            }

            AddAt(sketch, cx, y);
        }

        return true;
    }
}
