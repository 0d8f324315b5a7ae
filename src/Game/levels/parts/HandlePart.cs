/*
 * Turns a handle's stage node into an editable part and back. Stage nodes store the root's y,
 * while the part stores the surface's, so Read subtracts Lift and Build adds it again; the two
 * must change together. Colour and the tutorial flag travel among the part's values, whereas the
 * height is the part's own Y. Registration in the static field below is what puts the kind into
 * All.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json.Nodes;
using static TapTide.Game.StageNodes;

namespace TapTide.Game;

public abstract partial class LevelPartKind
{
    public static readonly LevelPartKind Handle = Register(new HandlePart());
}

/// <summary>
/// A faucet handle lying on the floor or a shelf at height y; its shape reaches 0.5 under that
/// surface and 3 above it (divided by <see cref="Size"/>, since the root is scaled). Handles lie under
/// "FaucetParent", where the character's pick-up looks for them.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only JsonNode values are added; they are stored without serialization.")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only JsonNode values are added; they are stored without serialization.")]
public sealed class HandlePart : LevelPartKind
{
    /// <summary>Like the faucet, modelled at unit size and shown larger.</summary>
    public const double Size = 1.6;

    /// <summary>How far a handle's root stands above the surface it lies on.</summary>
    public const double Lift = 0.6 * Size;

    public override string Name => "Handle";

    public override int Order => 20;

    /// <summary>
    /// With no Template, this kind claims every node under the holder, so a second kind using the
    /// same holder makes CheckTogether report a problem and All throw.
    /// </summary>
    public override string Holder => "FaucetParent";

    public override int MaxCount => 16;

    public override (string Face, string Edge) PaletteLook => ("#ff9f1c", "#c86e00");

    /// <summary>
    /// The top of the range stays 4 under the water limit and never drops below the floor: water 10
    /// gives 0 to 6, water 3 gives 0 to 0. PartField.Range then clamps this to the file's limits.
    /// </summary>
    private static readonly PartField Height = PartField.HeightAt(water => (0.0, Math.Max(0.0, water - 4)));

    public override IReadOnlyList<PartField> Fields => [PartField.Colour, Height, PartField.Tutorial];

    public override LevelPart Read(JsonObject node, int id)
    {
        var script = LevelDocument.Component(node, "FaucetHandleScript");
        // A node without a y is taken to lie on the floor: the fallback Lift cancels out below and
        // gives Y = 0. A y of 2.96 gives 2.
        double y = LevelJson.NumberOr(Pos(node, 1), Lift);
        return new LevelPart
        {
            Id = id,
            Kind = this,
            Name = NameOf(node),
            X = LevelNumber.Read(Pos(node, 0)),
            Y = new LevelNumber(Round3(y - Lift), false),
            Z = LevelJson.NumberOr(Pos(node, 2), PartZ),
            Source = node,
        }
        .With(PartField.Colour, Math.Max(1, ColourNumber(LevelJson.ReadString(script?["FaucetHandleColor"]) ?? "NOMAL")))
        .With(PartField.Tutorial, LevelJson.ReadBool(script?["IsTutorial"]) ? 1 : 0);
    }

    /// <summary>
    /// Y is set here because WithDefaults skips fields with their own Read, as Height has; it fills
    /// in only colour 1 and tutorial 0.
    /// </summary>
    public override LevelPart NewPart(int id, string name) =>
        WithDefaults(new() { Id = id, Kind = this, Name = name, X = default, Y = new LevelNumber(0.0, false), Z = PartZ });

    public override Vector3 Anchor(LevelPart part) => new((float)part.X.Value, (float)(part.Y.Value + Lift), (float)part.Z);

    public override (Vector2 Size, float Front) Frame(LevelPart part) => (new Vector2(4.0f, 2.6f), (float)part.Z + 2.2f);

    /// <summary>
    /// Child positions and sizes are in the root's local units and grow by k, so a bar 2.0 long
    /// shows as 3.2. Distances meant in stage units, such as the collider's, are therefore divided
    /// by k first.
    /// </summary>
    public override JsonObject Build(LevelPart part, string themeColour)
    {
        string colour = ColourName((int)part[PartField.Colour]);
        const double k = Size;
        const double bottom = -0.5, top = 3.0;
        double z = part.Z;
        var children = new JsonArray
        {
            Mesh("bar_x", "Cube", PaintOf(colour), V(0, 0.1, 0, intX: true, intZ: true), V(2.0, 0.22, 0.3), showThrough: ShowThrough),
            Mesh("bar_z", "Cube", PaintOf(colour), V(0, 0.1, 0, intX: true, intZ: true), V(0.3, 0.22, 2.0), showThrough: ShowThrough),
            Mesh("stem", "Cylinder", Chrome, V(0, -0.35, 0, intX: true, intZ: true), V(0.3, 0.3, 0.3)),
        };
        AddMark(children, colour, V(0, 0.75, 0, intX: true, intZ: true), 0.45);
        children.Add(Sparkle());
        // Cancels the root's lift, putting the hint on the surface: -0.96 / 1.6 = -0.6 locally.
        children.Add(Hint(Arr(Int(0), F(Round3(-Lift / k)), Int(0)), k));
        // The collider's centre is relative to the root, hence the subtraction of Lift and z:
        // vertically (1.25 - 0.96) / 1.6, about 0.181. Subtracting z keeps the box centred on
        // DepthCentre at whatever depth the handle lies.
        return new JsonObject
        {
            ["name"] = part.Name,
            ["position"] = Arr(part.X.ToJson(), F(part.Y.Value + Lift), F(z)),
            ["scale"] = V(k, k, k),
            ["components"] = new JsonArray
            {
                new JsonObject { ["type"] = "FaucetHandleScript", ["FaucetHandleColor"] = colour, ["MyMaterial"] = ColourMaterials(), ["IsTutorial"] = part[PartField.Tutorial] != 0 },
                new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = "Sphere", ["Material"] = Mat(PaintOf(colour), showThrough: ShowThrough) },
                new JsonObject
                {
                    ["type"] = "BoxCollider",
                    ["IsTrigger"] = true,
                    ["Center"] = Arr(Int(0), F(Round3((((bottom + top) / 2) - Lift) / k)), F(Round3((DepthCentre - z) / k))),
                    ["Size"] = Arr(F(Round3(2.4 / k)), F(Round3((top - bottom) / k)), F(Round3(Depth / k))),
                },
                Sound("HandleGet"),
            },
            ["children"] = children,
        };
    }
}
