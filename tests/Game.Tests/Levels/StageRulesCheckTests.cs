/*
 * Takes shipped stage 3, breaks one thing in its part list for each case, and expects
 * StageRules.Check to report the matching rule on the matching part. The description in each
 * Faults row also selects the switch arm that makes the edit. The edited list goes back through
 * JSON and the level parser, so the rules run on an instantiated stage, as they do for the
 * unedited one. The two Move helpers replace an entry of the list in place.
 */
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>The shared stage rules find each fault on the part it concerns.</summary>
public sealed class StageRulesCheckTests : PlayFixture
{
    /// <summary>
    /// A null part name expects a problem tied to no named part, as when the stage has no faucet at
    /// all.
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
        // A separate list, so the edits leave the loaded document as it was for the baseline check
        // below.
        var parts = document.Parts.ToList();
        switch (fault)
        {
            case "a broken faucet without its handle":
                parts.RemoveAll(p => p.Kind == LevelPartKind.Handle);
                break;
            case "the start on a faucet":
                Move(parts, LevelPartKind.Start, -9);
                break;
            case "a faucet out of reach":
                Move(parts, "Faucet2", -16);
                break;
            case "a wall off the stage":
                parts.Add(new LevelPart { Id = 99, Kind = LevelPartKind.Wall, Name = "Wall1", X = LevelNumber.Of(14.5), Width = LevelNumber.Of(2), Height = LevelNumber.Of(4) });
                break;
            default:
                parts.RemoveAll(p => p.Kind == LevelPartKind.Faucet);
                break;
        }

        Assert.True(Session.Start());
        // The unedited stage must pass first; otherwise a problem found later might not come from
        // the edit.
        Assert.Empty(StageRules.Check(LevelFile.Parse("shipped.json", document.ToJson()).Template.Instantiate()));
        var root = LevelFile.Parse("crafted.json", document.WithParts(parts).ToJson()).Template.Instantiate();
        var problems = StageRules.Check(root);
        // Only the expected pair is looked for, so an edit may break further rules without failing
        // its case.
        Assert.Contains(problems, p => p.Rule == rule && p.Part?.Name == partName);
    }

    private static void Move(List<LevelPart> parts, LevelPartKind kind, double x)
    {
        // With no match the index is -1 and the next line throws, so a case cannot run on an
        // unedited stage.
        int i = parts.FindIndex(p => p.Kind == kind);
        parts[i] = parts[i].Changed() with { X = LevelNumber.Of(x) };
    }

    private static void Move(List<LevelPart> parts, string name, double x)
    {
        int i = parts.FindIndex(p => p.Name == name);
        parts[i] = parts[i].Changed() with { X = LevelNumber.Of(x) };
    }
}
