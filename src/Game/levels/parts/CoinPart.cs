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
}
