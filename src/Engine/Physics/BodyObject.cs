namespace TapTide.Engine;

/// <summary>Where a shape's hooks go besides its own object: the object of the body it hangs under.</summary>
internal static class BodyObject
{
    /// <summary>The body's object when the shape sits on a child of it; none when the body is on the shape's own object or missing.</summary>
    public static SceneObject? Apart(Component shape, Component? body) =>
        body != null && !ReferenceEquals(body.SceneObject, shape.SceneObject) ? body.SceneObject : null;
}
