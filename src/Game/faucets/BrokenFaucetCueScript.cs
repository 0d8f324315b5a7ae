using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// What a broken faucet asks for, without words: over its bare spindle a badge in the colour of the
/// handle it needs, showing a handle's cross and the colour's shape mark; the bare spindle stands
/// crooked and drips. All of it goes once the fitting handle stops the faucet. A broken faucet adds
/// this look to itself as its stage is built; it decides nothing.
/// </summary>
public sealed class BrokenFaucetCueScript : Component
{
    /// <summary>The badge's gentle bob: height in the faucet's units and cycles per second.</summary>
    private const float BobHeight = 0.12f;

    private const float BobRate = 1.4f;
    private const float CrookedDegrees = 35f;

    // In the faucet's own units (its root is scaled); the badge faces the camera, which looks along -z.
    private static readonly Vector3 BadgeOffset = new(0f, 1.7f, 0.45f);
    private const float BadgeScale = 1.6f;
    private static readonly Vector3 DripOffset = new(0f, 0.15f, 0.1f);
    private static readonly Color Ink = Color.FromHex("#1d3557");
    private static readonly Color Drip = Color.FromHex("#3aa8ff");
    private static readonly Vector3 FacingCamera = new(90f, 0f, 0f);

    private FaucetScript? faucet;
    private SceneObject? badge;
    private ParticleSystem? drips;
    private Transform? spindle;
    private SceneObject? knobMark;
    private Vector3 badgeRest;
    private Vector3 spindleAngles;
    private float age;
    private bool fixedShown;

    /// <summary>The badge over the spindle (for tests).</summary>
    public SceneObject? Badge => badge;

    /// <summary>The drips from the bare spindle (for tests).</summary>
    public ParticleSystem? Drips => drips;

    /// <summary>
    /// Adds the look to a broken faucet as its stage is built (nothing is made in a frame of play);
    /// does nothing for a working faucet or one that already has it.
    /// </summary>
    public static void AddTo(FaucetScript faucet)
    {
        if (faucet.isBroken && faucet.GetComponent<BrokenFaucetCueScript>() == null)
        {
            faucet.SceneObject.AddComponent<BrokenFaucetCueScript>().Build(faucet);
        }
    }

    private void Build(FaucetScript broken)
    {
        faucet = broken;

        spindle = Transform.Find("spindle");
        Vector3 top = spindle?.LocalPosition ?? Vector3.Zero;
        Color colour = faucet.MyMaterial[(int)faucet.FaucetColor - 1]?.Color ?? Color.White;
        // The knob's own mark waits for the knob; until then the badge carries it.
        knobMark = Transform.Find("mark")?.SceneObject;
        badge = BuildBadge(top + BadgeOffset, colour, knobMark?.GetComponent<MeshRenderer>()?.Mesh);
        knobMark?.SetActive(false);
        badgeRest = badge.Transform.LocalPosition;
        drips = BuildDrips(top + DripOffset);
        if (spindle != null)
        {
            spindleAngles = spindle.LocalEulerAngles;
            spindle.LocalEulerAngles = spindleAngles + new Vector3(0f, 0f, CrookedDegrees);
        }
    }

    protected override void Update()
    {
        if (faucet == null || fixedShown)
        {
            return;
        }

        if (faucet.Hit)
        {
            ShowFixed();
            return;
        }

        if (drips != null && !drips.IsPlaying)
        {
            drips.Play();
        }

        age += Time.DeltaTime;
        badge!.Transform.LocalPosition = badgeRest + new Vector3(0f, BobHeight * MathF.Sin(age * BobRate * MathF.Tau), 0f);
    }

    private void ShowFixed()
    {
        fixedShown = true;
        badge?.SetActive(false);
        knobMark?.SetActive(true);
        drips?.Stop();
        if (spindle != null)
        {
            spindle.LocalEulerAngles = spindleAngles;
        }
    }

    // A dark rim round a disc of the wanted colour, a dark cross (a handle seen from above) and the
    // colour's white shape mark, with a small tail pointing down at the spindle like a speech bubble.
    private SceneObject BuildBadge(Vector3 position, Color colour, PrimitiveMesh? mark)
    {
        var root = Child(Transform, "NeedsHandleBadge", position);
        root.LocalScale = new Vector3(BadgeScale, BadgeScale, BadgeScale);
        Piece(root, "rim", PrimitiveMesh.Cylinder, Ink, Vector3.Zero, new Vector3(1.3f, 0.05f, 1.3f), FacingCamera);
        Piece(root, "disc", PrimitiveMesh.Cylinder, colour, new Vector3(0f, 0f, 0.04f), new Vector3(1.1f, 0.05f, 1.1f), FacingCamera);
        Piece(root, "tail", PrimitiveMesh.Cone, Ink, new Vector3(0f, -0.72f, 0f), new Vector3(0.4f, 0.35f, 0.2f), new Vector3(180f, 0f, 0f));
        Piece(root, "cross_h", PrimitiveMesh.Cube, Ink, new Vector3(0f, 0f, 0.09f), new Vector3(0.78f, 0.16f, 0.04f), Vector3.Zero);
        Piece(root, "cross_v", PrimitiveMesh.Cube, Ink, new Vector3(0f, 0f, 0.09f), new Vector3(0.16f, 0.78f, 0.04f), Vector3.Zero);
        if (mark is { } shape)
        {
            Piece(root, "mark", shape, Color.White, new Vector3(0f, 0f, 0.14f), new Vector3(0.34f, 0.34f, 0.34f), Vector3.Zero);
        }

        return root.SceneObject;
    }

    private ParticleSystem BuildDrips(Vector3 position)
    {
        var system = Child(Transform, "Drips", position).SceneObject.AddComponent<ParticleSystem>();
        system.Count = 3;
        system.Lifetime = 0.6f;
        system.Speed = 0.9f;
        system.Size = 0.7f;
        system.Gravity = 9f;
        system.StartColor = Drip;
        system.Loop = true;
        // A first burst sizes its particles now; the drips start with the level.
        system.Play();
        system.Stop();
        return system;
    }

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = position;
        return child.Transform;
    }

    // Unlit and shown through the water, like the parts' own marks, so the badge reads at any water height.
    private static void Piece(Transform parent, string name, PrimitiveMesh mesh, Color colour, Vector3 position, Vector3 scale, Vector3 angles)
    {
        var piece = Child(parent, name, position);
        piece.LocalScale = scale;
        piece.LocalEulerAngles = angles;
        var renderer = piece.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(colour) { Lit = false, ShowThrough = 0.9f };
    }
}
