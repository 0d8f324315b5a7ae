using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json.Nodes;
using static TapTide.Game.StageNodes;

namespace TapTide.Game;

public abstract partial class LevelPartKind
{
    public static readonly LevelPartKind Faucet = Register(new FaucetPart());
}

/// <summary>
/// A faucet hanging over the floor, written out in full (not as a template instance) because its
/// stream length and splash follow how high it hangs. Its root is scaled by <see cref="Size"/>, so
/// world lengths (stream, splash drop, shape) are divided by it.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only JsonNode values are added; they are stored without serialization.")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only JsonNode values are added; they are stored without serialization.")]
public sealed class FaucetPart : LevelPartKind
{
    /// <summary>The faucet is modelled at unit size and shown this much larger.</summary>
    public const double Size = 1.7;

    public const double DefaultZ = -5.0;

    // A faucet may pour as slowly as it likes (a test level uses 0.001), never drain the stage.
    public const double MinSpeed = 0.0;
    public const double MaxSpeed = 10.0;

    /// <summary>Whether it pours until a handle of its colour is brought to it.</summary>
    public static readonly PartField Broken = new()
    {
        Name = "Broken",
        Control = FieldControl.Toggle,
        CaptionKey = "editor_working",
        OnCaptionKey = "editor_broken",
        Noun = "a broken flag",
        Low = 0,
        High = 1,
    };

    /// <summary>The rise of the water per second while it is open.</summary>
    public static readonly PartField Speed = PartField.Stepper("Speed", "a water speed", MinSpeed, MaxSpeed, 0.1, 0.6);

    private static readonly PartField Height = PartField.HeightAt(water => (2.0, Math.Max(2.0, water - 2)));

    // A running faucet's column: a bright body round a near-white core, so it reads against the back wall.
    private const string StreamColour = "#2f9bffe0";
    private const string StreamCoreColour = "#d9f4ffe8";
    private const string DoneColour = "#22b65a";
    private const double Mouth = -0.9;

    public override string Name => "Faucet";

    public override int Order => 10;

    public override string Holder => "Faucets";

    public override int MaxCount => 16;

    public override (string Face, string Edge) PaletteLook => ("#3aa0ff", "#1f6fc4");

    public override IReadOnlyList<PartField> Fields => [PartField.Colour, Broken, Speed, Height, PartField.Tutorial];

    /// <summary>After the start: the faucets, each broken one with its handle, and the shelves they hang under or lie on.</summary>
    public override int? GeneratorTurn => 20;

    public override bool Generate(StageSketch sketch)
    {
        var recipe = sketch.Recipe;
        int faucets = sketch.Range(recipe.MinFaucets, recipe.MaxFaucets);
        int broken = Math.Min(faucets, sketch.Range(recipe.MinBroken, recipe.MaxBroken));
        if (faucets + broken < StageGenerator.MinGoals)
        {
            // Even an easy day is a small puzzle: a lone faucet is broken, so its handle is the first goal.
            broken = faucets;
        }

        sketch.Broken = broken;
        var colours = new List<int> { 2, 3, 4 };
        for (int i = 0; i < faucets; i++)
        {
            if (sketch.FreeX(StageRules.Reach) is not double x)
            {
                return false;
            }

            double speed = sketch.Range(recipe.SlowTenths, recipe.FastTenths) / 10.0;
            bool isBroken = i < broken;
            int colour = 1;
            if (isBroken)
            {
                colour = colours[sketch.Range(0, colours.Count - 1)];
                colours.Remove(colour);
            }

            // From medium up a stage makes the player wait for the water on purpose: its first
            // faucet hangs high, or its handle lies on a shelf; that is what a tight limit bites on.
            bool climb = i == 0 && sketch.Grade != Grade.Easy;
            double y = 2.2;
            if (!isBroken && (climb || sketch.Chance(recipe.HighChance)))
            {
                // A high faucet is reached by floating up: it hangs under a shelf, as in the shipped stages.
                y = sketch.Range(16, 26) / 2.0;
            }

            sketch.Add(this, x, p => (p with { Y = y == 2.2 ? new LevelNumber(2.2, false) : LevelNumber.Of(y) })
                .With(Speed, new LevelNumber(speed, false))
                .With(Broken, isBroken ? 1 : 0)
                .With(PartField.Colour, colour));
            if (y > 2.2)
            {
                sketch.NeedUpTo(y);
                sketch.Add(Wall, x, p => WallPart.Shelf(p, y + 4.4, 6));
            }

            if (isBroken && !AddHandle(sketch, colour, climb))
            {
                return false;
            }
        }

        return true;
    }

    // The handle a broken faucet needs, somewhere free on the floor or up on a shelf.
    private static bool AddHandle(StageSketch sketch, int colour, bool climb)
    {
        if (sketch.FreeX(StageRules.Reach) is not double hx)
        {
            return false;
        }

        double hy = 0;
        if (climb || sketch.Chance(sketch.Recipe.ShelfChance))
        {
            // A handle on a shelf: the player floats up for it before the water is too high.
            hy = sketch.Range(12, 18) / 2.0;
            sketch.NeedUpTo(hy);
            sketch.Add(Wall, hx, p => WallPart.Shelf(p, hy - 0.6, 5));
        }

        sketch.Add(Handle, hx, p => (p with { Y = LevelNumber.Of(hy) }).With(PartField.Colour, colour));
        return true;
    }

    public override LevelPart Read(JsonObject node, int id)
    {
        var script = LevelDocument.Component(node, "FaucetScript");
        return new LevelPart
        {
            Id = id,
            Kind = this,
            Name = NameOf(node),
            X = LevelNumber.Read(Pos(node, 0)),
            Y = LevelNumber.Read(Pos(node, 1)),
            Z = LevelJson.NumberOr(Pos(node, 2), DefaultZ),
            Source = node,
        }
        .With(PartField.Colour, Math.Max(1, ColourNumber(LevelJson.ReadString(script?["FaucetColor"]) ?? "NOMAL")))
        .With(Broken, LevelJson.ReadBool(script?["isBroken"]) ? 1 : 0)
        .With(Speed, new LevelNumber(LevelJson.NumberOr(script?["WaterUpSpeed"], 0.5), false))
        .With(PartField.Tutorial, LevelJson.ReadBool(script?["IsTutorial"]) ? 1 : 0);
    }

    public override LevelPart NewPart(int id, string name) =>
        WithDefaults(new() { Id = id, Kind = this, Name = name, X = default, Y = new LevelNumber(2.2, false), Z = DefaultZ });

    public override double PlaneZ(LevelPart? part) => part?.Z ?? DefaultZ;

    public override Vector3 Anchor(LevelPart part) => new((float)part.X.Value, (float)part.Y.Value + 0.5f, (float)part.Z);

    public override (Vector2 Size, float Front) Frame(LevelPart part) => (new Vector2(4.6f, 4.4f), (float)part.Z + 3.2f);

    // The speed comes first, as a faucet's refusal has always named it.
    public override string? CheckNumbers(LevelPart part) => Speed.Check(part) ?? base.CheckNumbers(part);

    /// <summary>A faucet hanging at height y over the floor (y = 0).</summary>
    public override JsonObject Build(LevelPart part, string themeColour)
    {
        double x = part.X.Value, y = part.Y.Value, z = part.Z;
        const double onto = 0.0;
        string colour = ColourName((int)part[PartField.Colour]);
        const double k = Size;
        double length = Math.Max(0.5, y + (Mouth * k) - onto) / k;
        // The tap body stands beside the stream, towards the nearer side wall, so the spout reaches over
        // to the mouth; its supply pipe comes down further out and joins it from the side, so seen from
        // the front it reads as a tap with its handle free on top.
        int side = x >= 0 ? 1 : -1;
        double bx = 0.9 * side, px = 1.75 * side;
        const double zf = 1.05;
        var children = new JsonArray
        {
            Mesh("pipe", "Cylinder", Chrome, V(px, 4.6, zf), V(0.4, 4.2, 0.4)),
            Mesh("pipe_elbow", "Sphere", Chrome, V(px, 0.4, zf), V(0.4, 0.4, 0.4)),
            Mesh("pipe_join", "Cylinder", Chrome, V((px + bx) / 2, 0.4, zf), V(0.4, Math.Abs(px - bx) / 2, 0.4), rot: Ints(0, 0, 90)),
            Mesh("valve", "Cylinder", Chrome, V(bx, 0.3, zf), V(1.0, 0.45, 1.0)),
            Mesh("valve_base", "Sphere", Chrome, V(bx, -0.15, zf), V(1.0, 0.55, 1.0)),
            // The band in the faucet's colour shows which handle a broken faucet wants.
            Mesh("band", "Cylinder", PaintOf(colour), V(bx, 0.4, zf), V(1.06, 0.12, 1.06), showThrough: ShowThrough),
            Mesh("spout_arm", "Cylinder", Chrome, V(bx / 2, 0.2, zf), V(0.45, Math.Abs(bx) / 2, 0.45), rot: Ints(0, 0, 90)),
            Mesh("spout_elbow", "Sphere", Chrome, V(0, 0.2, zf, intX: true), V(0.45, 0.45, 0.45)),
            Mesh("spout", "Cylinder", Chrome, V(0, -0.3, zf, intX: true), V(0.45, 0.5, 0.45)),
            Mesh("spout_lip", "Cylinder", Chrome, V(0, -0.82, zf, intX: true), V(0.58, 0.08, 0.58)),
            Mesh("spindle", "Cylinder", Chrome, V(bx, 0.85, zf), V(0.3, 0.15, 0.3)),
            Knob(colour, V(bx, 1.12, zf)),
        };
        AddMark(children, colour, V(bx, 1.7, zf), 0.55);
        children.Add(new JsonObject
        {
            ["name"] = "Stream",
            ["position"] = V(0, Mouth, 1.05, intX: true),
            ["scale"] = Arr(Int(1), F(-Round3(length)), Int(1)),
            ["components"] = new JsonArray
            {
                Type("FaucetWaterScript"),
                new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Center"] = Arr(Int(0), F(0.5), Int(0)), ["Size"] = Arr(F(0.5), Int(1), F(0.5)) },
                new JsonObject { ["type"] = "Rigidbody", ["IsKinematic"] = true },
            },
            ["children"] = new JsonArray
            {
                Mesh("stream_mesh", "Cylinder", StreamColour, V(0, 0.5, 0, intX: true, intZ: true), V(0.72, 0.5, 0.72), transparent: true),
                Mesh("stream_core", "Cylinder", StreamCoreColour, V(0, 0.5, 0, intX: true, intZ: true), V(0.3, 0.5, 0.3), transparent: true),
            },
        });
        children.Add(new JsonObject
        {
            ["name"] = "Splash",
            ["position"] = Arr(Int(0), F(Round3((onto - y) / k)), F(1.05)),
            ["components"] = new JsonArray
            {
                Type("FaucetWaterSplashScript"),
                new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = Arr(F(1.2), F(0.4), F(1.2)) },
                new JsonObject { ["type"] = "Rigidbody", ["IsKinematic"] = true },
            },
            ["children"] = new JsonArray
            {
                Mesh("splash_mesh", "Sphere", "#8fd8ffe8", V(0, 0.05, 0, intX: true, intZ: true), V(1.8, 0.4, 1.8), transparent: true),
                Spray(),
            },
        });
        children.Add(Mesh("SpoutWater", "Sphere", StreamColour, V(0, Mouth, 1.05, intX: true), V(0.66, 0.3, 0.66), transparent: true));
        children.Add(Sparkle());
        children.Add(Hint(Arr(Int(0), F(Round3((onto - y) / k)), F(Round3((PartZ - z) / k))), k));
        children.Add(StreamCut(Round3(Math.Min(length, 0.8))));
        children.Add(StopBurst());
        children.Add(StopMark(V(-0.35 * side, 1.45, zf + 0.6)));

        // References start at the stage's root.
        string me = "#" + Holder + "/" + part.Name + "/";
        return new JsonObject
        {
            ["name"] = part.Name,
            ["tag"] = "Faucet",
            ["position"] = Arr(part.X.ToJson(), part.Y.ToJson(), F(z)),
            ["scale"] = V(k, k, k),
            ["components"] = new JsonArray
            {
                new JsonObject
                {
                    ["type"] = "FaucetScript",
                    ["FaucetHandle"] = me + "HandleMesh",
                    ["isBroken"] = part[Broken] != 0,
                    ["Water"] = me + "Stream",
                    ["WaterSplash"] = me + "Splash",
                    ["WaterWaterFaucet"] = me + "SpoutWater",
                    ["WaterUpSpeed"] = F(part[Speed]),
                    ["IsTutorial"] = part[PartField.Tutorial] != 0,
                    ["FaucetColor"] = colour,
                    ["MyMaterial"] = ColourMaterials(),
                },
                new JsonObject
                {
                    ["type"] = "FaucetFlowScript",
                    ["StreamMesh"] = me + "Stream/stream_mesh",
                    ["SplashMesh"] = me + "Splash/splash_mesh",
                    ["Knob"] = me + "HandleMesh",
                    ["StopMark"] = me + "StopMark",
                    ["StreamCut"] = me + "StreamCut",
                    ["StopBurst"] = me + "StopBurst",
                },
                new JsonObject
                {
                    ["type"] = "BoxCollider",
                    ["Center"] = Arr(Int(0), F(-0.2), F(Round3((DepthCentre - z) / k))),
                    ["Size"] = Arr(F(2.6), F(3.4), F(Round3(Depth / k))),
                },
                Sound("FaucetStop"),
            },
            ["children"] = children,
        };
    }

    /// <summary>The faucet's handle as the player carries it, mounted: a disc with a cross of grips, children of the disc, so a turn of it shows.</summary>
    private static JsonObject Knob(string colour, JsonArray position)
    {
        double[] k = [1.5, 0.2, 1.5];
        double[] grip = [Round3(1.9 / k[0]), Round3(0.22 / k[1]), Round3(0.3 / k[2])];
        var knob = Mesh("HandleMesh", "Cylinder", PaintOf(colour), position, V(k[0], k[1], k[2]), showThrough: ShowThrough);
        knob["children"] = new JsonArray
        {
            Mesh("grip_x", "Cube", PaintOf(colour), V(0, 1.1, 0, intX: true, intZ: true), V(grip[0], grip[1], grip[2]), showThrough: ShowThrough),
            Mesh("grip_z", "Cube", PaintOf(colour), V(0, 1.1, 0, intX: true, intZ: true), V(grip[2], grip[1], grip[0]), showThrough: ShowThrough),
        };
        return knob;
    }

    /// <summary>The last piece of the column, let go when the faucet stops: it falls and shrinks away.</summary>
    private static JsonObject StreamCut(double length) => new()
    {
        ["name"] = "StreamCut",
        ["active"] = false,
        ["position"] = V(0, Mouth, 1.05, intX: true),
        ["children"] = new JsonArray
        {
            Mesh("cut_mesh", "Cylinder", StreamColour, V(0, -length / 2, 0, intX: true, intZ: true), V(0.72, length / 2, 0.72), transparent: true),
        },
    };

    /// <summary>A green disc with a white tick, shown once the faucet is stopped; it pops in.</summary>
    private static JsonObject StopMark(JsonArray position) => new()
    {
        ["name"] = "StopMark",
        ["active"] = false,
        ["position"] = position,
        ["children"] = new JsonArray
        {
            Mesh("rim", "Cylinder", "#ffffff", V(0, 0, -0.02, intX: true, intY: true), V(0.98, 0.04, 0.98), rot: Ints(90, 0, 0), lit: false, showThrough: 0.9),
            Mesh("disc", "Cylinder", DoneColour, Ints(0, 0, 0), V(0.84, 0.06, 0.84), rot: Ints(90, 0, 0), lit: false, showThrough: 0.9),
            TickBar("tick_short", (-0.22, 0.0), (-0.06, -0.17)),
            TickBar("tick_long", (-0.06, -0.17), (0.24, 0.18)),
        },
    };

    /// <summary>A bar of the tick from screen point a to b (x to the right as the camera sees it, which is -x in the world).</summary>
    private static JsonObject TickBar(string name, (double U, double V) a, (double U, double V) b)
    {
        const double width = 0.13;
        double length = Math.Sqrt(((b.U - a.U) * (b.U - a.U)) + ((b.V - a.V) * (b.V - a.V)));
        // The camera looks towards -z, so a turn it sees as counter-clockwise is clockwise here.
        double angle = -(Math.Atan2(b.V - a.V, b.U - a.U) * (180.0 / Math.PI));
        return Mesh(name, "Cube", "#ffffff", V(Round3(-(a.U + b.U) / 2), Round3((a.V + b.V) / 2), 0.07),
            V(Round3(length + width), width, 0.06), rot: Arr(Int(0), Int(0), F(Round(angle, 2))), lit: false, showThrough: 0.9);
    }

    /// <summary>The droplets that keep jumping where a running stream lands; they go with the splash.</summary>
    private static JsonObject Spray() => Particles("Spray", Arr(Int(0), F(0.15), Int(0)), Int(14), F(0.4), F(4.5), F(0.6), Int(14), "#ffffff", loop: true, playOnAwake: true);

    /// <summary>The splash of water thrown out as a faucet is turned off.</summary>
    private static JsonObject StopBurst() => Particles("StopBurst", V(0, -0.9, 1.3, intX: true), Int(44), F(0.8), Int(10), F(0.8), Int(18), "#3aa8ff", loop: false, playOnAwake: false);
}
