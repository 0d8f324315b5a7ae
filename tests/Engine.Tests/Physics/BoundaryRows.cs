namespace TapTide.Engine.Tests.Physics;

/// <summary>
/// Table rows around the distance at which two shapes begin to touch: a little closer (touching),
/// exactly there (touching) and one millimetre further (apart).
/// </summary>
internal static class BoundaryRows
{
    /// <summary>One millimetre: ten times the distance at which shapes still count as touching.</summary>
    public const float JustApart = 1e-3f;

    public static readonly float HalfDiagonal = MathF.Sqrt(2f) / 2f;

    public static TheoryData<TShape, TShape, bool> Rows<TShape>(params (TShape Fixed, Func<float, TShape> Moving, float TouchingAt)[] boundaries)
    {
        var rows = new TheoryData<TShape, TShape, bool>();
        foreach (var (fixedShape, moving, touchingAt) in boundaries)
        {
            rows.Add(fixedShape, moving(touchingAt - 0.01f), true);
            rows.Add(fixedShape, moving(touchingAt), true);
            rows.Add(fixedShape, moving(touchingAt + JustApart), false);
        }

        return rows;
    }
}
