/*
 * Checks the limits a level must keep to be loaded: the range of its numbers, the count of its
 * parts by kind and the size of its file. Most tests take shipped stage 12, change one number with
 * Crafted or one kind's count with WithCount, write it with Save and load it again. Saving must
 * therefore accept a level that loading refuses. A level at a limit has to come back unchanged,
 * and one past it has to throw a LevelLoadException with the expected message.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Levels;

/// <summary>A level file the game cannot play (too many parts, numbers out of range or not finite) is refused when it is read, naming the file and the part.</summary>
public sealed class LevelLimitsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("taptide-limits-").FullName;

    public LevelLimitsTests() => ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The first text is an instruction that Crafted takes apart, the second the message expected
    /// after the file name. Numbers appear in the message in .NET's own form, so 3.4e38 comes back
    /// as 3.4E+38.
    /// </summary>
    public static TheoryData<string, string> OutOfRange() => new()
    {
        // What a hostile or careless file holds, and what the refusal says.
        { "water 3.4e38", "WATER_MAX: a water limit of 3.4E+38 (from 0.1 to 80)" },
        { "water 0", "WATER_MAX: a water limit of 0 (from 0.1 to 80)" },
        { "speed 3.4e38", "Faucet1: a water speed of 3.4E+38 (from 0 to 10)" },
        { "speed -1", "Faucet1: a water speed of -1 (from 0 to 10)" },
        { "faucet x 1e30", "Faucet1: at x = 1E+30 (from -20 to 20)" },
        { "handle y -100", "Handle1: at a height of -100 (from -5 to 90)" },
        { "wall width 0", "Wall1: a width of 0 (from 0.5 to 8)" },
        { "wall height 1e9", "Wall1: a height of 1E+09 (from 0.5 to 90)" },
        { "handle z 40", "Handle1: at z = 40 (from -10 to 10)" },
        // Just past an end.
        { "speed 10.001", "Faucet1: a water speed of 10.001 (from 0 to 10)" },
        { "faucet x -20.001", "Faucet1: at x = -20.001 (from -20 to 20)" },
        { "wall width 0.499", "Wall1: a width of 0.499 (from 0.5 to 8)" },
    };

    [Theory]
    [InlineData("speed 0")]
    [InlineData("speed 10")]
    [InlineData("faucet x -20")]
    [InlineData("faucet x 20")]
    [InlineData("handle y -5")]
    [InlineData("handle y 90")]
    [InlineData("handle z 10")]
    [InlineData("wall width 0.5")]
    [InlineData("wall width 8")]
    [InlineData("wall height 90")]
    [InlineData("water 0.1")]
    [InlineData("water 80")]
    public void A_number_at_either_end_of_its_range_is_kept(string fault)
    {
        var crafted = Crafted(fault);
        var loaded = LevelFile.Load(Save(crafted)).Document;
        Assert.Equal(crafted.Parts.Select(Numbers), loaded.Parts.Select(Numbers));
        // The water limit belongs to the stage and not to a part, so comparing the parts would
        // miss it.
        Assert.Equal(crafted.WaterMax, loaded.WaterMax);
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_number_out_of_the_playable_range_is_refused_naming_the_part(string fault, string error)
    {
        var file = Save(Crafted(fault));
        var refused = Assert.Throws<LevelLoadException>(() => LevelFile.Load(file));
        // The whole message has to match, but other errors may stand beside it.
        Assert.Contains(file + ": " + error, refused.Errors);
    }

    [Theory]
    [InlineData("Faucet")]
    [InlineData("Handle")]
    [InlineData("Wall")]
    [InlineData("Coin")]
    [InlineData("Star")]
    public void A_stage_may_hold_as_many_parts_of_a_kind_as_its_limit_and_not_one_more(string name)
    {
        // Single throws if a name in the list matches no kind, so a renamed kind fails here and is
        // not skipped.
        var kind = LevelPartKind.All.Single(k => k.Name == name);
        var full = WithCount(kind, kind.MaxCount);
        Assert.Equal(kind.MaxCount, LevelFile.Load(Save(full)).Document.Parts.Count(p => p.Kind == kind));

        // Save reuses one file name, so this replaces the full level, which has already been
        // loaded and counted.
        var file = Save(WithCount(kind, kind.MaxCount + 1));
        var refused = Assert.Throws<LevelLoadException>(() => LevelFile.Load(file));
        // For faucets, with a limit of 16, the error starts with "Faucets: 17 " after the file
        // name. The number counts the one kind, even where two kinds share a holder.
        Assert.Contains(refused.Errors, e => e.StartsWith(file + ": " + kind.Holder + ": " + (kind.MaxCount + 1) + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hundred_faucets_are_refused_in_a_few_lines()
    {
        // Within the size a level file may have (thousands would be refused for their size before any part is read).
        var file = Save(WithCount(LevelPartKind.Faucet, 100));
        var refused = Assert.Throws<LevelLoadException>(() => LevelFile.Load(file));
        Assert.Contains(file + ": Faucets: 100 faucet parts, more than the 16 a stage may hold", refused.Errors);
        // Keeps the report short: a hundred surplus parts must not give a hundred lines.
        Assert.True(refused.Errors.Count <= 22, string.Join('\n', refused.Errors));
    }

    // A sound stage padded out with trailing spaces (still valid JSON) to the limit and one byte past it:
    // only the size can refuse the larger, so it is refused for its size before it is read.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_file_over_the_size_limit_is_refused_before_it_is_read_and_one_at_it_loads(long overLimit)
    {
        var stage = LevelFile.LoadShipped(12).Document;
        var file = Save(stage);
        using (var stream = new FileStream(file, FileMode.Append))
        {
            // In append mode the stream's length is the size already saved, so the padding brings
            // the file to exactly MaxFileBytes plus overLimit. A stage of 10,000 bytes would get
            // MaxFileBytes - 10,000 spaces, or one more.
            stream.Write(Enumerable.Repeat((byte)' ', (int)(LevelFile.MaxFileBytes + overLimit - stream.Length)).ToArray());
        }

        if (overLimit == 0)
        {
            Assert.Equal(stage.ToJson(), LevelFile.Load(file).Document.ToJson());
            return;
        }

        var refused = Assert.Throws<LevelLoadException>(() => LevelFile.Load(file));
        // Comparing the whole list shows that the size is the only complaint.
        Assert.Equal([file + ": could not be read: it is larger than 4 MB, the most a file of its kind may hold"], refused.Errors);
    }

    [Fact]
    public void Every_shipped_stage_keeps_the_limits_with_room_to_spare()
    {
        for (int stage = 1; stage <= Stage.StageCatalogue.Count; stage++)
        {
            var document = LevelFile.LoadShipped(stage).Document;
            Assert.Empty(LevelLimits.Check(document));
            foreach (var kind in LevelPartKind.All.Where(k => !k.Single))
            {
                // Room to spare means at most half the limit: with 16 faucets allowed, a shipped
                // stage may have 8. Kinds that occur once are left out above, as they could not
                // meet this.
                Assert.True(document.Parts.Count(p => p.Kind == kind) * 2 <= kind.MaxCount, $"Stage{stage} is near the {kind} limit");
            }
        }
    }

    [Fact]
    public void The_editor_places_no_part_beyond_its_kinds_limit()
    {
        var full = WithCount(LevelPartKind.Star, LevelPartKind.Star.MaxCount);
        Assert.False(LevelEdits.HasRoom(full, LevelPartKind.Star));
        // Stars at their limit leave room for coins, though both are pickups, because room is
        // counted by kind.
        Assert.True(LevelEdits.HasRoom(full, LevelPartKind.Coin));
        // The start is moved, never added, so it always has room.
        Assert.True(LevelEdits.HasRoom(full, LevelPartKind.Start));
    }

    /// <summary>
    /// Z is included here because one of the boundary cases changes only a handle's z.
    /// </summary>
    private static (string, double, double, double, string) Numbers(LevelPart p) =>
        (p.Name, p.X.Value, p.Y.Value, p.Z, PartNumbers.Of(p));

    /// <summary>Stage 12 (a faucet, a handle, a wall, coins and a star) with one number changed.</summary>
    private static LevelDocument Crafted(string fault)
    {
        var doc = LevelFile.LoadShipped(12).Document;
        if (fault.StartsWith("water", StringComparison.Ordinal))
        {
            var tree = doc.BuildTree();
            // The water limit is set in the JSON tree and the document read again from it. "water
            // 0.1" leaves "0.1" after the prefix, parsed with a point as decimal sign whatever the
            // machine's culture.
            LevelDocument.Component(tree, "StageControllerScript")!["WATER_MAX"] = double.Parse(fault["water ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            return LevelDocument.FromTree(tree);
        }

        string[] words = fault.Split(' ');
        // "wall width 8" names kind, field and value, while "speed 10" has no kind and means a
        // faucet. Field and value are therefore taken from the end of the words.
        string kind = words[0] == "speed" ? "faucet" : words[0];
        // The first part of the kind is the one changed, which is why the expected messages name
        // Faucet1, Handle1 and Wall1.
        LevelPart first = doc.Parts.First(p => p.Kind.Name.Equals(kind, StringComparison.OrdinalIgnoreCase));
        double value = double.Parse(words[^1], System.Globalization.CultureInfo.InvariantCulture);
        // Height is the default arm, so a misspelt field in a new case would change the height and
        // not throw.
        LevelPart changed = words[^2] switch
        {
            "speed" => first.With(FaucetPart.Speed, value),
            "x" => first with { X = LevelNumber.Of(value) },
            "y" => first with { Y = LevelNumber.Of(value) },
            "z" => first with { Z = value },
            "width" => first.With(WallPart.Width, value),
            _ => first.With(WallPart.Height, value),
        };
        // The part is replaced where it stands, so the order stays the same and the lists can be
        // compared item by item.
        return doc.WithParts([.. doc.Parts.Select(p => p.Id == first.Id ? changed.Changed() : p)]);
    }

    /// <summary>Stage 12 with its parts of one kind replaced by <paramref name="count"/> of them side by side.</summary>
    private static LevelDocument WithCount(LevelPartKind kind, int count)
    {
        var doc = LevelFile.LoadShipped(12).Document;
        var parts = doc.Parts.Where(p => p.Kind != kind).ToList();
        for (int i = 0; i < count; i++)
        {
            // The document does not change during the loop, so NextId gives the same number on
            // each pass and i must be added to keep the ids apart.
            var part = kind.NewPart(doc.NextId() + i, kind.Name + (i + 1));
            // X runs from -12 to 12 and starts over after 25 parts, so it stays inside the allowed
            // -20 to 20 and no part is refused for its x. Part 26 stands where part 1 does.
            parts.Add(part with { X = LevelNumber.Of(-12 + (i % 25)) });
        }

        return doc.WithParts(parts);
    }

    private string Save(LevelDocument document)
    {
        string file = Path.Combine(folder, "level.json");
        LevelFile.Save(file, document);
        return file;
    }
}
