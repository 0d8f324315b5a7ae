namespace TapTide.Engine;

/// <summary>
/// Instances of one template kept for reuse, for whatever a running scene makes and drops again
/// and again (fish, foam, bursts, ripples): <see cref="Take"/> hands out a kept instance, or
/// instantiates one when none is free; <see cref="Return"/> switches it off and keeps it. Make the
/// instances a scene will need with <see cref="Prewarm"/> while it loads, so play itself creates nothing.
/// <para>
/// A kept instance is an inactive object of the scene. Its creation hooks (Awake, Start) run once;
/// each take and return runs its enable and disable hooks, so a component that starts an effect on
/// enable starts it again. A take puts the root back at the template's local pose under the given
/// parent; whatever else its components or children changed stays as they left it, so the taker
/// sets what it varies. An instance destroyed meanwhile (with its parent, or by a scene load) is
/// dropped, never handed out.
/// </para>
/// </summary>
public sealed class TemplatePool
{
    private readonly List<SceneObject> free = [];

    public TemplatePool(Template template) => Template = template ?? throw new ArgumentNullException(nameof(template));

    public Template Template { get; }

    /// <summary>Kept instances ready to be taken (destroyed ones are counted until a take passes over them).</summary>
    public int FreeCount => free.Count;

    /// <summary>Makes instances under <paramref name="parent"/> until <paramref name="count"/> are free.</summary>
    public void Prewarm(int count, Transform? parent = null)
    {
        DropDestroyed();
        while (free.Count < count)
        {
            var obj = Template.Instantiate(parent);
            obj.SetActive(false);
            free.Add(obj);
        }
    }

    /// <summary>An active instance under <paramref name="parent"/> at the template's local pose; a new one only when none is free.</summary>
    public SceneObject Take(Transform? parent = null)
    {
        DropDestroyed();
        if (free.Count == 0)
        {
            return Template.Instantiate(parent);
        }

        var obj = free[^1];
        free.RemoveAt(free.Count - 1);
        var root = Template.Root;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = root.Position;
        obj.Transform.LocalRotation = root.Rotation;
        obj.Transform.LocalScale = root.Scale;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Switches an instance off and keeps it for the next take; a destroyed one or one already kept is ignored.</summary>
    public void Return(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || IsKept(obj))
        {
            return;
        }

        obj.SetActive(false);
        free.Add(obj);
    }

    // By reference: the list's own Contains makes the default comparer on its first use, in the middle of play.
    private bool IsKept(SceneObject obj)
    {
        for (int i = 0; i < free.Count; i++)
        {
            if (ReferenceEquals(free[i], obj))
            {
                return true;
            }
        }

        return false;
    }

    private void DropDestroyed() => free.RemoveAll(static o => o.IsDestroyed);
}
