namespace TapTide.Engine;

/// <summary>
/// Counts the changes that can change which rigid body a shape belongs to (a body added or destroyed, an
/// object moved under another parent), so each shape keeps its body and looks it up again only after one:
/// the contact passes ask every shape for its body every frame, and walking the parents each time showed.
/// </summary>
internal static class BodyLinks
{
    private static int version;

    public static int Version => Volatile.Read(ref version);

    // Rare (loads, pickups); interlocked because tests run scenes on several threads at once.
    public static void Changed() => Interlocked.Increment(ref version);

    public static bool IsBody(Component component) => component is Rigidbody or Rigidbody2D;
}

/// <summary>The body a shape found the last time, valid while <see cref="BodyLinks.Version"/> stays where it was.</summary>
internal struct CachedBody<T>
    where T : class
{
    private T? body;
    private int seenVersion;
    private bool known;

    public T? Get(Component shape)
    {
        int now = BodyLinks.Version;
        if (!known || seenVersion != now)
        {
            body = shape.GetComponentInParent<T>();
            seenVersion = now;
            known = true;
        }

        return body;
    }
}
