namespace TapTide.Engine;

/// <summary>Which pass saw a shape in which frame, and which version of the shape it saw.</summary>
internal struct ShapeSighting
{
    public object? Pass;

    public int Frame;

    public int ShapeVersion;

    /// <summary>Records this frame's sighting; true when the pass saw the same shape in its previous frame.</summary>
    public bool SeeAgain(object pass, int frame, int shapeVersion)
    {
        bool unmoved = ReferenceEquals(Pass, pass) && Frame == frame - 1 && ShapeVersion == shapeVersion;
        Pass = pass;
        Frame = frame;
        ShapeVersion = shapeVersion;
        return unmoved;
    }
}
