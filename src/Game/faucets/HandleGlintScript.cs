using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// A handle lying on the stage keeps sparkling in its own colour, the colour of the badge over the
/// broken faucet it fits, so the two read as a pair. It stops while the handle is carried. A handle
/// adds this look to itself as its stage is built; it decides nothing.
/// </summary>
public sealed class HandleGlintScript : Component
{
    // In the handle's own units (its root is scaled): just above its bars, towards the camera.
    private static readonly Vector3 GlintOffset = new(0f, 0.45f, 0.5f);

    private ParticleSystem? glint;

    /// <summary>The sparkles (for tests).</summary>
    public ParticleSystem? Glint => glint;

    /// <summary>Adds the look to a handle that does not have it yet, as its stage is built (nothing is made in a frame of play).</summary>
    public static void AddTo(FaucetHandleScript handle)
    {
        if (handle.GetComponent<HandleGlintScript>() == null)
        {
            handle.SceneObject.AddComponent<HandleGlintScript>().Build(handle);
        }
    }

    private void Build(FaucetHandleScript handle)
    {
        var child = new SceneObject("Glint");
        child.Transform.SetParent(Transform, worldPositionStays: false);
        child.Transform.LocalPosition = GlintOffset;
        glint = child.AddComponent<ParticleSystem>();
        glint.Count = 5;
        glint.Lifetime = 0.8f;
        glint.Speed = 1.6f;
        glint.Size = 0.55f;
        glint.StartColor = handle.MyMaterial[(int)handle.FaucetHandleColor - 1]?.Color ?? Color.White;
        glint.Loop = true;
        // A first burst sizes its particles now; the sparkles start with the level.
        glint.Play();
        glint.Stop();
    }

    protected override void Update()
    {
        if (glint == null)
        {
            return;
        }

        bool lying = SceneObject.Name != FaucetHandleScript.CarriedName;
        if (lying && !glint.IsPlaying)
        {
            glint.Play();
        }
        else if (!lying && glint.IsPlaying)
        {
            glint.Stop();
        }
    }
}
