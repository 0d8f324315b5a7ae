/*
 * Checks the part kinds one by one and as a set. A part made by a kind is written to JSON and read
 * back, and must return with the same numbers. The set must have no clashing orders, names,
 * buttons or templates, and the palette and panel tables made from it must equal the CSV files
 * beside the tests. Others edit a shipped stage's parts or its JSON tree, to show how new parts
 * are named and that scenery no kind claims is kept.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Levels;

/// <summary>Each part kind reads back what it builds, and the kinds together make one palette and one file layout.</summary>
public sealed class LevelPartKindTests
{
    public LevelPartKindTests() => ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);

    /// <summary>
    /// Names are passed, not kinds, and the test finds the kind again with Single, so two kinds of
    /// one name would make it throw.
    /// </summary>
    public static TheoryData<string> Kinds() => [.. LevelPartKind.All.Select(k => k.Name)];

    [Fact]
    public void The_kinds_have_distinct_orders_names_and_palette_buttons_and_every_caption_exists()
    {
        var kinds = LevelPartKind.All;
        Assert.Equal(kinds.Count, kinds.Select(k => k.Order).Distinct().Count());
        Assert.Equal(kinds.Count, kinds.Select(k => k.Name).Distinct().Count());
        Assert.Equal(kinds.Count, kinds.Select(k => k.PaletteButton).Distinct().Count());
        string captions = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Framework", "CSV", "UiText.csv"));
        // The key must start a line and end at a comma, so a longer key that merely contains it
        // does not count.
        Assert.All(kinds, k => Assert.Contains("\n" + k.CaptionKey + ",", captions, StringComparison.Ordinal));
        // The palette the editor scene lays out is the kinds' own.
        Assert.Equal(EditorPaletteTable.Text(), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Editor", "Palette.csv")));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_part_built_by_its_kind_reads_back_as_the_same_part(string name)
    {
        var kind = LevelPartKind.All.Single(k => k.Name == name);
        var stage = LevelFile.LoadShipped(12).Document;
        // A kind that occurs once is named after its holder. The others get the next numbered
        // name.
        var part = kind.NewPart(stage.NextId(), kind.Single ? kind.Holder : stage.NextName(kind));
        // Numbers off every default, so a field the builder drops or the reader misreads shows.
        part = part with { X = LevelNumber.Of(-3.5) };
        foreach (var field in kind.Fields)
        {
            double before = part[field];
            // A toggle, or a field without a control, holds 0 or 1 and is flipped by 1 - before.
            // Other fields move three steps, with the stage's water limit passed along.
            part = part.With(field, field.Control is FieldControl.Toggle or FieldControl.None ? 1 - before : field.Stepped(before, 3, stage.WaterMax));
            // A field stuck at the end of its range would keep its old value and test nothing, so
            // the change itself is checked.
            Assert.NotEqual(before, part[field]);
        }

        // A single part takes the place and id of the stage's own, since a second one may not be
        // added. Other kinds are appended.
        var parts = kind.Single ? stage.Parts.Select(p => p.Kind == kind ? part with { Id = p.Id } : p) : stage.Parts.Append(part);
        var saved = stage.WithParts([.. parts]);
        var read = LevelFile.Parse("level.json", saved.ToJson()).Document.Parts.Single(p => p.Kind == kind && p.Name == part.Name);

        Assert.Equal(Numbers(part), Numbers(read));
        Assert.Equal(PartNumbers.Of(part), PartNumbers.Of(read));
        Assert.Null(kind.CheckNumbers(read));
    }

    [Fact]
    public void New_parts_are_numbered_after_the_highest_of_their_holder_coins_and_stars_together()
    {
        var stage = LevelFile.LoadShipped(3).Document;
        int pickups = stage.Parts.Count(p => p.Kind.Holder == LevelPartKind.Coin.Holder);
        Assert.Equal("Star" + (pickups + 1), stage.NextName(LevelPartKind.Star));
        // Asking for a name reserves nothing: the stage is unchanged, so coin and star are offered
        // the same number. With four pickups numbered 1 to 4 they would be Star5 and Coin5.
        Assert.Equal("Coin" + (pickups + 1), stage.NextName(LevelPartKind.Coin));
        Assert.Equal("Faucet3", stage.NextName(LevelPartKind.Faucet));
    }

    [Fact]
    public void Scenery_sharing_a_holder_with_parts_is_kept_after_them()
    {
        // Stage 12's Obstacles holds a wall and a shelf; the shelf is no part and stays behind the walls.
        var stage = LevelFile.LoadShipped(12).Document;
        var wall = stage.Parts.Single(p => p.Kind == LevelPartKind.Wall);
        var moved = LevelEdits.Move(stage, wall.Id, 5.0);
        var obstacles = LevelDocument.FindChild(moved.BuildTree(), "Obstacles")!["children"]!.AsArray();
        Assert.Equal(["Wall1", "Shelf1"], obstacles.Select(o => (string?)o!["name"]));
        // NaN stands in for a missing number, and as it never equals 5.0 the check then fails.
        Assert.Equal(5.0, LevelJson.NumberOr(obstacles[0]!["position"]![0], double.NaN));
    }

    [Fact]
    public void Two_kinds_cannot_claim_one_template_and_the_game_s_kinds_fit_together()
    {
        Assert.Empty(LevelPartKind.CheckTogether(LevelPartKind.All));
        // The extra kind is only passed in this list and never registered, so the other tests do
        // not see it.
        var problems = LevelPartKind.CheckTogether([.. LevelPartKind.All, new SecondCoin()]);
        Assert.Contains("Coin and SecondCoin both claim the template Props/Coin", problems);
        Assert.Contains("Coin and SecondCoin have the same order 40", problems);
    }

    [Fact]
    public void A_pickup_of_a_template_no_kind_claims_is_kept_as_scenery_not_read_as_a_coin()
    {
        var stage = LevelFile.LoadShipped(3).Document;
        var tree = stage.BuildTree();
        var pickups = LevelDocument.FindChild(tree, "Pickups")!["children"]!.AsArray();
        // A JSON node can have only one parent, so adding the coin itself a second time would
        // throw. The clone has none, and changing it leaves the real coin alone.
        var coin = pickups.First(n => (string?)n!["template"] == "Props/Coin")!.DeepClone();
        coin["template"] = "Props/CoinOfTheFuture";
        coin["name"] = "Future1";
        pickups.Add(coin);

        var read = LevelDocument.FromTree(tree);
        // The same count shows the new pickup was not taken for a part, and the text check below
        // that it was not dropped either.
        Assert.Equal(stage.Parts.Count, read.Parts.Count);
        Assert.DoesNotContain(read.Parts, p => p.Name == "Future1");
        Assert.Contains("\"Props/CoinOfTheFuture\"", read.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_part_panel_the_editor_scene_lays_out_is_the_kinds_fields()
    {
        Assert.Equal(EditorPanelTable.Text(), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Editor", "PartPanel.csv")));
        string captions = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Framework", "CSV", "UiText.csv"));
        foreach (var field in LevelPartKind.PanelFields)
        {
            // A stepper has one caption for the field, other controls one for each value. From 0
            // to 1 in steps of 1 that is 2 captions. Rounding matters because a division such as
            // 0.3 / 0.1 comes out just under 3, and a plain cast would lose the last value.
            var keys = field.Control == FieldControl.Stepper ? [field.CaptionKey]
                : Enumerable.Range(0, (int)Math.Round((field.High - field.Low) / field.Step) + 1).Select(i => field.CaptionFor(field.Low + (i * field.Step))).ToArray();
            Assert.All(keys, key => Assert.Contains("\n" + key + ",", captions, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The id is left out, so the round trip is judged by name and position, with the kind's own
    /// fields compared through PartNumbers.
    /// </summary>
    private static (string, double, double, double) Numbers(LevelPart p) => (p.Name, p.X.Value, p.Y.Value, p.Z);

    /// <summary>A second kind that wants the coin's template: it must not be let in.</summary>
    private sealed class SecondCoin : PickupPart
    {
        public override string Name => "SecondCoin";

        public override string Template => "Props/Coin";

        /// <summary>
        /// Equal to the coin's order, so that this one kind causes both the template clash and the
        /// order clash.
        /// </summary>
        public override int Order => 40;

        public override string PaletteButton => "BtnAddSecondCoin";

        public override int MaxCount => 1;

        public override (string Face, string Edge) PaletteLook => ("#000000", "#000000");
    }
}
