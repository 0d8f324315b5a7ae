using System.Numerics;
using System.Text.Json.Nodes;

namespace TapTide.Game;

/// <summary>
/// One kind of part a level is built from, defined in one place: where its nodes sit in a stage
/// file, how a part is read from its node and built back into one, what the editor's palette and
/// part panel offer for it, where it may stand and how many a stage may hold. Each kind lives in its
/// own file (parts/*Part.cs) and registers itself there as a static field of this partial class, so a
/// new kind is one new file.
/// </summary>
public abstract partial class LevelPartKind
{
    // Filled by the static fields of every part file before any member of the class is reached. It
    // has no initializer of its own, because the order of initializers across the files of a partial
    // class is not defined.
    private static List<LevelPartKind>? registered;
    private static LevelPartKind[]? all;

    // An explicit static constructor runs every file's field initializer before the first use of any
    // member, so All is complete whichever kind is touched first.
    static LevelPartKind()
    {
    }

    /// <summary>Every kind, in palette order (which is also the order a file's parts are read in).</summary>
    public static IReadOnlyList<LevelPartKind> All => all ??= [.. registered!.OrderBy(k => k.Order)];

    /// <summary>The names of the stage's children that hold parts, in reading order: the single parts (the start) first.</summary>
    public static IReadOnlyList<string> Holders => [.. All.OrderBy(k => k.Single ? 0 : 1).ThenBy(k => k.Order).Select(k => k.Holder).Distinct(StringComparer.Ordinal)];

    /// <summary>The kind's name, also the prefix of its parts' object names ("Faucet" -> "Faucet2").</summary>
    public abstract string Name { get; }

    /// <summary>Its place in the palette and in reading; unique per kind.</summary>
    public abstract int Order { get; }

    /// <summary>The stage's child that holds this kind's nodes (or, for a <see cref="Single"/> kind, is its node).</summary>
    public abstract string Holder { get; }

    /// <summary>A kind with exactly one part, the holder node itself (the start): placing it moves it, it cannot be deleted.</summary>
    public virtual bool Single => false;

    /// <summary>How many a stage may hold: room above the busiest shipped stage, well short of what slows the game.</summary>
    public abstract int MaxCount { get; }

    // ---- Palette and part panel ----

    /// <summary>The caption key of the kind, on its palette button and the part panel.</summary>
    public string CaptionKey => "editor_" + Name.ToLowerInvariant();

    /// <summary>The palette button's object name.</summary>
    public virtual string PaletteButton => "BtnAdd" + Name;

    /// <summary>The palette button's face and edge colours.</summary>
    public abstract (string Face, string Edge) PaletteLook { get; }

    public virtual bool HasColour => false;

    public virtual bool CanBreak => false;

    public virtual bool HasSpeed => false;

    public virtual bool HasWidth => false;

    public virtual bool HasHeight => !Single;

    // ---- Reading and writing a stage file ----

    /// <summary>Whether a node under the holder is a part of this kind (the first kind in order that claims it reads it).</summary>
    public virtual bool Claims(JsonObject node) => true;

    /// <summary>The part a node describes, keeping the node so an unchanged part is written as it was read.</summary>
    public abstract LevelPart Read(JsonObject node, int id);

    /// <summary>The node of a part as the shipped stages have it; walls and other themed parts take <paramref name="themeColour"/>.</summary>
    public abstract JsonObject Build(LevelPart part, string themeColour);

    /// <summary>The theme colour a node of this kind carries, which the document keeps for new parts; null when it carries none.</summary>
    public virtual string? ThemeColour(JsonObject node) => null;

    // ---- Editing ----

    /// <summary>A new part of this kind, at x = 0, as the palette places it.</summary>
    public abstract LevelPart NewPart(int id, string name);

    /// <summary>The largest |x| the part's centre may have.</summary>
    public virtual double Bound => StageRules.Reach;

    /// <summary>The number the height stepper changes.</summary>
    public virtual double HeightOf(LevelPart part) => part.Y.Value;

    public virtual LevelPart WithHeight(LevelPart part, double height) => part with { Y = LevelNumber.Of(height) };

    /// <summary>How low and high the height stepper goes under a water limit.</summary>
    public virtual (double Low, double High) HeightRange(double waterMax) => (0.5, Math.Max(0.5, waterMax - 1));

    /// <summary>The depth of the plane a dragged part moves on.</summary>
    public virtual double PlaneZ(LevelPart? part) => part?.Z ?? StageNodes.PartZ;

    // ---- Preview ----

    /// <summary>Where the editor points at a part: the middle of what the player sees of it.</summary>
    public virtual Vector3 Anchor(LevelPart part) => new((float)part.X.Value, (float)part.Y.Value, (float)part.Z);

    /// <summary>The selection frame's size round the part, and the depth just in front of it.</summary>
    public virtual (Vector2 Size, float Front) Frame(LevelPart part) => (new Vector2(2.6f, 2.6f), (float)part.Z + 1.6f);

    // ---- Rules ----

    /// <summary>What is wrong with a part's numbers for the game to play them; null when they hold.</summary>
    public virtual string? CheckNumbers(LevelPart part) => LevelLimits.CheckPosition(part);

    public override string ToString() => Name;

    protected static T Register<T>(T kind)
        where T : LevelPartKind
    {
        (registered ??= []).Add(kind);
        return kind;
    }
}
