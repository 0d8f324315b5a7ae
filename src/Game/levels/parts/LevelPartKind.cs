using System.Numerics;
using System.Text.Json.Nodes;

namespace TapTide.Game;

/// <summary>
/// One kind of part a level is built from, defined in one place: where its nodes sit in a stage
/// file, how a part is read from its node and built back into one, what the editor's palette and
/// part panel offer for it (its <see cref="Fields"/>), where it may stand and how many a stage may
/// hold. Each kind lives in its own file (parts/*Part.cs) and registers itself there as a static
/// field of this partial class; docs/architecture.md lists the rest a new kind brings (its caption
/// and its art).
/// </summary>
public abstract partial class LevelPartKind
{
    // Filled by the static fields of every part file before any member of the class is reached. It
    // has no initializer of its own, because the order of initializers across the files of a partial
    // class is not defined.
    private static List<LevelPartKind>? registered;
    private static LevelPartKind[]? all;
    private static PartField[]? panelFields;

    // An explicit static constructor runs every file's field initializer before the first use of any
    // member, so All is complete whichever kind is touched first.
    static LevelPartKind()
    {
    }

    /// <summary>Every kind, in palette order (which is also the order a file's parts are read in).</summary>
    public static IReadOnlyList<LevelPartKind> All => all ??= Checked([.. registered!.OrderBy(k => k.Order)]);

    /// <summary>The names of the stage's children that hold parts, in reading order: the single parts (the start) first.</summary>
    public static IReadOnlyList<string> Holders => [.. All.OrderBy(k => k.Single ? 0 : 1).ThenBy(k => k.Order).Select(k => k.Holder).Distinct(StringComparer.Ordinal)];

    /// <summary>The kind's name, also the prefix of its parts' object names ("Faucet" -> "Faucet2").</summary>
    public abstract string Name { get; }

    /// <summary>
    /// Its place in the palette (and its holder's among the stage's children); unique per kind. The
    /// kinds are numbered in tens, so a new one finds a place between two without renumbering; which
    /// kind reads a node is its claim's business, not its order's.
    /// </summary>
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

    /// <summary>The numbers the kind has besides its floor position, in the order the panel shows them.</summary>
    public virtual IReadOnlyList<PartField> Fields => [];

    /// <summary>Every field the part panel has a control for, one per name, in palette order of the kinds that have them.</summary>
    public static IReadOnlyList<PartField> PanelFields =>
        panelFields ??= [.. All.SelectMany(k => k.Fields).Where(f => f.Control != FieldControl.None).DistinctBy(f => f.Name)];

    /// <summary>The kind's field that the panel's control of this name changes; null when it has none.</summary>
    public PartField? Field(string name) => Fields.FirstOrDefault(f => f.Name == name);

    // ---- Reading and writing a stage file ----

    /// <summary>
    /// The exact template whose instances under the holder are this kind's parts; null for a kind that
    /// has its holder to itself and claims its nodes by <see cref="Claims"/>. No two kinds may claim
    /// the same template, nor share a holder with a kind that has none (<see cref="CheckTogether"/>).
    /// </summary>
    public virtual string? Template => null;

    /// <summary>Whether a node under the holder is a part of this kind: an instance of its template, or any node when it has none.</summary>
    public virtual bool Claims(JsonObject node) => Template == null || LevelJson.ReadString(node["template"]) == Template;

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

    /// <summary>The depth of the plane a dragged part moves on.</summary>
    public virtual double PlaneZ(LevelPart? part) => part?.Z ?? StageNodes.PartZ;

    // ---- Preview ----

    /// <summary>Where the editor points at a part: the middle of what the player sees of it.</summary>
    public virtual Vector3 Anchor(LevelPart part) => new((float)part.X.Value, (float)part.Y.Value, (float)part.Z);

    /// <summary>The selection frame's size round the part, and the depth just in front of it.</summary>
    public virtual (Vector2 Size, float Front) Frame(LevelPart part) => (new Vector2(2.6f, 2.6f), (float)part.Z + 1.6f);

    // ---- Generated stages ----

    /// <summary>
    /// When the stage generator has this kind lay out its parts (<see cref="Generate"/>), after every
    /// kind of a lower turn; null for a kind it never places on its own (a handle comes with its broken
    /// faucet). Unique per kind. A new kind takes a turn after the others': its dice are drawn last,
    /// so every seed's stage stays as it was up to the new kind's parts.
    /// </summary>
    public virtual int? GeneratorTurn => null;

    /// <summary>
    /// Adds this kind's parts to a generated stage, with the stage's dice (<see cref="StageSketch"/>);
    /// false when there is no room left for them, which drops the candidate. Called only for a kind
    /// with a <see cref="GeneratorTurn"/>.
    /// </summary>
    public virtual bool Generate(StageSketch sketch) => true;

    // ---- Rules ----

    /// <summary>What is wrong with a part's numbers for the game to play them; null when they hold.</summary>
    public virtual string? CheckNumbers(LevelPart part) =>
        LevelLimits.CheckPosition(part) ?? Fields.Select(f => f.Check(part)).FirstOrDefault(wrong => wrong != null);

    /// <summary>The part with every field it keeps among its values at its default, as a new one starts.</summary>
    protected LevelPart WithDefaults(LevelPart part)
    {
        foreach (var field in Fields.Where(f => f.Read == null))
        {
            part = field.With(part, field.Default);
        }

        return part;
    }

    /// <summary>
    /// What is wrong with how a set of kinds share the stage's holders: two kinds claiming one
    /// template (a node would be read as whichever came first), a kind without a template sharing its
    /// holder, two with one order, generator turn or palette button, fields of one name offered by different
    /// controls. Empty when they fit together.
    /// </summary>
    public static List<string> CheckTogether(IReadOnlyList<LevelPartKind> kinds)
    {
        var problems = new List<string>();
        foreach (var holder in kinds.GroupBy(k => k.Holder, StringComparer.Ordinal))
        {
            var list = holder.ToList();
            if (list.Count > 1 && list.FirstOrDefault(k => k.Template == null) is { } open)
            {
                problems.Add(open.Name + " claims every node under " + holder.Key + ", which it shares with " + string.Join(", ", list.Where(k => k != open)));
            }

            foreach (var same in list.Where(k => k.Template != null).GroupBy(k => k.Template, StringComparer.Ordinal).Where(g => g.Count() > 1))
            {
                problems.Add(string.Join(" and ", same) + " both claim the template " + same.Key);
            }
        }

        foreach (var same in kinds.GroupBy(k => k.Order).Where(g => g.Count() > 1))
        {
            problems.Add(string.Join(" and ", same) + " have the same order " + same.Key.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        foreach (var same in kinds.Where(k => k.GeneratorTurn != null).GroupBy(k => k.GeneratorTurn).Where(g => g.Count() > 1))
        {
            problems.Add(string.Join(" and ", same) + " have the same generator turn " + same.Key!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        foreach (var same in kinds.GroupBy(k => k.PaletteButton, StringComparer.Ordinal).Where(g => g.Count() > 1))
        {
            problems.Add(string.Join(" and ", same) + " have the same palette button " + same.Key);
        }

        foreach (var same in kinds.SelectMany(k => k.Fields).GroupBy(f => f.Name, StringComparer.Ordinal))
        {
            if (same.Select(f => (f.Control, f.CaptionKey, f.OnCaptionKey)).Distinct().Count() > 1)
            {
                problems.Add("the fields named " + same.Key + " are offered by different controls or captions");
            }
        }

        return problems;
    }

    private static LevelPartKind[] Checked(LevelPartKind[] kinds)
    {
        var problems = CheckTogether(kinds);
        return problems.Count == 0 ? kinds : throw new InvalidOperationException("The part kinds do not fit together: " + string.Join("; ", problems));
    }

    public override string ToString() => Name;

    protected static T Register<T>(T kind)
        where T : LevelPartKind
    {
        (registered ??= []).Add(kind);
        return kind;
    }
}
