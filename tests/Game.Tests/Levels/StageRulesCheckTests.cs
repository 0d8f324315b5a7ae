/*
 * Breaks one thing at a time in shipped stage 3 and checks which rule reports it, and on which
 * part. Faults that a level document can express are made by editing its parts, writing them to
 * JSON and parsing that into a template; the others are made on the instantiated objects. Both
 * ways end in StageRules.Check on the stage's root object, after the session has been started.
 * Further cases place parts just inside and just outside the limits where a rule begins to fire.
 */
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>The shared stage rules find each fault on the part it concerns.</summary>
public sealed class StageRulesCheckTests : PlayFixture
{
    /// <summary>
    /// The text picks the edit in the test's switch, and a null part name means the problem belongs
    /// to no single part. A text that matches no case falls to the default, which removes the
    /// faucets.
    /// </summary>
    public static TheoryData<string, StageRule, string?> Faults() => new()
    {
        { "a broken faucet without its handle", StageRule.HandleForBrokenFaucet, "Faucet1" },
        { "the start on a faucet", StageRule.StartTouches, "Faucet2" },
        { "a faucet out of reach", StageRule.InBounds, "Faucet2" },
        { "a wall off the stage", StageRule.InBounds, "Wall1" },
        { "no faucet", StageRule.Faucets, null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_rule_is_found_on_its_part(string fault, StageRule rule, string? partName)
    {
        // Stage 3: a broken white faucet at x = 9 with its handle at -4, a plain faucet at -9, the start at 0.
        var document = LevelFile.LoadShipped(3).Document;
        // A copy, so the edits below leave the document's own parts alone and it can still serve
        // as the faultless comparison.
        var parts = document.Parts.ToList();
        switch (fault)
        {
            case "a broken faucet without its handle":
                parts.RemoveAll(p => p.Kind == LevelPartKind.Handle);
                break;
            case "the start on a faucet":
                // Puts the start at -9, exactly where Faucet2 hangs.
                Move(parts, LevelPartKind.Start, -9);
                break;
            case "a faucet out of reach":
                Move(parts, "Faucet2", -16);
                break;
            case "a wall off the stage":
                parts.Add(new LevelPart { Id = 99, Kind = LevelPartKind.Wall, Name = "Wall1", X = LevelNumber.Of(14.5) }.With(WallPart.Width, 2).With(WallPart.Height, 4));
                break;
            default:
                parts.RemoveAll(p => p.Kind == LevelPartKind.Faucet);
                break;
        }

        Assert.True(Session.Start());
        // The unedited level takes the same way through JSON and must give no problems; otherwise
        // the fault found below might not come from the edit.
        Assert.Empty(StageRules.Check(LevelFile.Parse("shipped.json", document.ToJson()).Template.Instantiate()));
        var root = LevelFile.Parse("crafted.json", document.WithParts(parts).ToJson()).Template.Instantiate();
        var problems = StageRules.Check(root);
        // Looks for the expected problem among all those reported, since one edit may break more
        // than one rule.
        Assert.Contains(problems, p => p.Rule == rule && p.Part?.Name == partName);
    }

    // Faults a level file cannot hold but a stage template can: the editor and the data test see stages built from either.
    public static TheoryData<string, StageRule, string?, string> BuiltFaults() => new()
    {
        { "no start", StageRule.OneStart, null, "Exactly one start" },
        { "two starts", StageRule.OneStart, null, "Exactly one start" },
        { "no water", StageRule.OneWater, null, "Exactly one water" },
        { "two waters", StageRule.OneWater, null, "Exactly one water" },
        { "no controller", StageRule.Controller, "Stage3", "No stage controller" },
        { "an untagged faucet", StageRule.Faucets, "Faucet2", "At least one faucet" },
        { "a handle outside FaucetParent", StageRule.HandlePlace, "Handle1", "Handle in the wrong place" },
        { "the start past the floor's edge", StageRule.InBounds, "PlayerPos", "Outside the stage" },
    };

    [Theory]
    [MemberData(nameof(BuiltFaults))]
    public void A_stage_built_wrong_is_found_with_its_caption(string fault, StageRule rule, string? partName, string caption)
    {
        // The captions are compared as English text, so the language is set before the session
        // starts.
        TestDevice.SystemLanguage = SystemLanguage.English;
        Assert.True(Session.Start());
        var root = LevelFile.LoadShipped(3).Template.Instantiate();
        // Listed before the fault is made, so the lookups below work on the stage as shipped.
        // Single throws when a name or tag is missing or occurs twice.
        var objects = AllUnder(root);
        SceneObject Named(string name) => objects.Single(o => o.Name == name);
        SceneObject Tagged(string tag) => objects.Single(o => o.CompareTag(tag));
        Assert.Empty(StageRules.Check(root));

        switch (fault)
        {
            case "no start":
                Tagged("PlayerPos").Tag = SceneObject.Untagged;
                break;
            case "two starts":
                // Retagging an existing object gives a second start without building one. It costs
                // Faucet2 its own tag too, so problems under other rules do not count against the
                // result.
                Named("Faucet2").Tag = "PlayerPos";
                break;
            case "no water":
                Tagged("StageWater").Tag = SceneObject.Untagged;
                break;
            case "two waters":
                Named("Faucet2").Tag = "StageWater";
                break;
            case "no controller":
                // No frame is stepped before the check, so the check has to see the controller as
                // gone at once.
                SceneObject.Destroy(root.GetComponent<StageControllerScript>());
                break;
            case "an untagged faucet":
                // Faucet1 keeps its tag, yet the rule is still expected to fire, and to name the
                // faucet that lost its tag.
                Named("Faucet2").Tag = SceneObject.Untagged;
                break;
            case "a handle outside FaucetParent":
                // Hangs the handle directly under the stage's root, which takes it out of
                // FaucetParent.
                root.GetComponentInChildren<FaucetHandleScript>(includeInactive: true)!.Transform.SetParent(root.Transform);
                break;
            default:
                var start = Tagged("PlayerPos").Transform;
                start.Position = start.Position with { X = StageRules.Reach + 0.5f };
                break;
        }

        // Exactly one problem of this rule may be reported; a second one would fail here.
        var problem = Assert.Single(StageRules.Check(root), p => p.Rule == rule);
        Assert.Equal(partName, problem.Part?.Name);
        Assert.Equal(caption, VerdictText.Caption(problem.CaptionKey));
    }

    // Faucet2 hangs at x = -9; a built faucet's shape is 2.6 wide at a scale of 1.7 (half 2.21) and the
    // character's half width is 1.12, so they touch within 3.33 and a faucet is past reach beyond 15.33.
    [Theory]
    [InlineData("PlayerPos", -5.7, StageRule.StartTouches, true)]
    [InlineData("PlayerPos", -5.6, StageRule.StartTouches, false)]
    [InlineData("PlayerPos", -12.3, StageRule.StartTouches, true)]
    [InlineData("PlayerPos", -12.4, StageRule.StartTouches, false)]
    [InlineData("Faucet2", -15.4, StageRule.InBounds, true)]
    [InlineData("Faucet2", -15.2, StageRule.InBounds, false)]
    public void A_faucets_width_and_the_characters_set_where_the_rules_start(string moved, double x, StageRule rule, bool fires)
    {
        var document = LevelFile.LoadShipped(3).Document;
        var parts = document.Parts.ToList();
        // With the limit at 3.33 from Faucet2 at -9, a start at -5.7 or -12.3 is 3.3 away and
        // touches, while -5.6 and -12.4 are 3.4 away and do not. For the faucet itself, -15.4 lies
        // past 15.33 and -15.2 within it.
        Move(parts, moved, x);

        Assert.True(Session.Start());
        var root = LevelFile.Parse("crafted.json", document.WithParts(parts).ToJson()).Template.Instantiate();
        // Narrowed to the rule and to Faucet2, because moving a part may also raise problems that
        // this case is not about.
        var problems = StageRules.Check(root).Where(p => p.Rule == rule && p.Part?.Name == "Faucet2");
        Assert.Equal(fires, problems.Any());
    }

    [Fact]
    public void A_start_at_the_floors_edge_is_on_the_floor()
    {
        Assert.True(Session.Start());
        var root = LevelFile.LoadShipped(3).Template.Instantiate();
        var start = AllUnder(root).Single(o => o.CompareTag("PlayerPos")).Transform;
        // Exactly on the limit, which still counts as inside; the case of a start past the edge
        // uses Reach + 0.5.
        start.Position = start.Position with { X = -StageRules.Reach };

        Assert.DoesNotContain(StageRules.Check(root), p => p.Rule == StageRule.InBounds);
    }

    private static List<SceneObject> AllUnder(SceneObject root)
    {
        var all = new List<SceneObject> { root };
        // The list grows while it is walked, level by level, so the count must be read again on
        // each turn. A foreach would throw on the first addition.
        for (int i = 0; i < all.Count; i++)
        {
            for (int c = 0; c < all[i].Transform.ChildCount; c++)
            {
                all.Add(all[i].Transform.GetChild(c).SceneObject);
            }
        }

        return all;
    }

    private static void Move(List<LevelPart> parts, LevelPartKind kind, double x)
    {
        // FindIndex gives -1 when no part matches, and the next line then throws instead of
        // leaving the stage unedited. With several parts of a kind, the first is moved.
        int i = parts.FindIndex(p => p.Kind == kind);
        parts[i] = parts[i].Changed() with { X = LevelNumber.Of(x) };
    }

    private static void Move(List<LevelPart> parts, string name, double x)
    {
        int i = parts.FindIndex(p => p.Name == name);
        parts[i] = parts[i].Changed() with { X = LevelNumber.Of(x) };
    }
}
