/*
 * Checks that LevelCode packs a level name and its JSON into one short text and gives both back,
 * and that TryDecode returns false with a fitting reason when the text is damaged or too large. A
 * code has three parts split by dots: the prefix, the packed body and a checksum, and several
 * tests cut or swap these parts by position. Stage 3 as shipped serves as the sample level. The
 * last tests cover MyLevels.SafeName, which turns a name out of a code into a file name.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Levels;

/// <summary>Level codes: a level and its name come back whole; a cut, retyped or forged code is refused with its reason.</summary>
public sealed class LevelCodeTests
{
    private static readonly string Level = File.ReadAllText(Resources.Resolve("StagePrefab/Stage3", ".json")!);

    [Fact]
    public void A_code_gives_back_the_name_and_the_level_exactly_and_is_far_smaller()
    {
        string code = LevelCode.Encode("my tower ☆", Level);

        // The spaces and line break around the code stand for a careless paste, which decoding
        // must put up with.
        Assert.True(LevelCode.TryDecode("  " + code + "\n", out string name, out string json, out _));
        Assert.Equal(("my tower ☆", Level), (name, json));
        Assert.True(code.Length < Level.Length / 2, $"a code of {code.Length} characters for {Level.Length}");
        Assert.All(code, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_', $"'{c}' would not travel through a chat"));
    }

    [Fact]
    public void A_shell_placed_in_a_level_travels_through_its_code_as_a_shell()
    {
        var stage = LevelEdits.Place(LevelFile.Parse("stage3.json", Level).Document, LevelPartKind.Shell, -7.3, out var shell);
        stage = LevelEdits.Step(stage, shell.Id, "Height", 4);

        Assert.True(LevelCode.TryDecode(LevelCode.Encode("shells", stage.ToJson()), out _, out string json, out _));
        var read = LevelFile.Parse("shells.json", json).Document.Parts.Single(p => p.Kind == LevelPartKind.Shell);
        // The expected place is where the edits settle, not what was passed in: -7.3 ends at -7.5,
        // and the Height step of 4 ends at 3.5.
        Assert.Equal((shell.Name, -7.5, 3.5), (read.Name, read.X.Value, read.Y.Value));
        Assert.Contains("\"template\": \"Props/Shell\"", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a spoiled code with a fragment of the reason it must be refused for.
    /// </summary>
    public static TheoryData<string, string> Damaged()
    {
        string code = LevelCode.Encode("tower", Level);
        int body = LevelCode.Prefix.Length + 10;
        // Picks a letter sure to differ from the one it replaces; a fixed letter could leave the
        // code intact.
        char swapped = code[body] == 'A' ? 'B' : 'A';
        // A well-formed checksum that belongs to another name, so only comparing it with the body
        // can expose it.
        string otherSum = LevelCode.Encode("towel", Level).Split('.')[2];
        return new()
        {
            { code[..(code.Length / 2)], "cut or damaged" },
            { code[..body] + swapped + code[(body + 1)..], "damaged" },
            { string.Join('.', code.Split('.')[..2]) + "." + otherSum, "checksum does not match" },
            { code.Replace(LevelCode.Prefix, "XX1.", StringComparison.Ordinal), "not a level code" },
            { code + ".extra", "cut or damaged" },
            { LevelCode.Prefix + "@@@@.AAAA", "cut or damaged" },
            { LevelCode.Encode("", Level), "no level name" },
        };
    }

    [Theory]
    [InlineData(0, "cut or damaged")]
    [InlineData(1, "not a level code")]
    public void A_code_as_long_as_the_longest_read_is_read_and_one_longer_is_not(int over, string reason)
    {
        // Read means it gets as far as its body, which this one does not have.
        string code = LevelCode.Prefix + new string('A', LevelCode.MaxCodeLength - LevelCode.Prefix.Length + over);
        // Both codes are refused, so the reason tells them apart: at the limit the complaint is
        // about the missing parts, one character over it is that this is no level code.
        Assert.False(LevelCode.TryDecode(code, out _, out _, out string why));
        Assert.Contains(reason, why);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_level_as_large_as_the_largest_unpacked_is_read_and_one_byte_larger_is_not(int over, bool reads)
    {
        const string name = "big";
        // The name and one further byte count towards the limit along with the level. With "big"
        // that is 3 + 1, so the text may fill MaxLevelBytes - 4, and an ASCII letter takes one
        // byte.
        string json = new('a', LevelCode.MaxLevelBytes - name.Length - 1 + over);
        Assert.Equal(reads, LevelCode.TryDecode(LevelCode.Encode(name, json), out _, out string back, out _));
        Assert.Equal(reads ? json : "", back);
    }

    [Fact]
    public void Codes_of_every_length_come_back_whatever_padding_their_parts_lacked()
    {
        var remainders = new HashSet<int>();
        for (int length = 1; length <= 8; length++)
        {
            string name = new('n', length);
            string code = LevelCode.Encode(name, "{}");
            // Records how far the body's length is from a multiple of four, which is the padding
            // decoding has to put back. The check after the loop fails if these names stop
            // covering the possible cases.
            remainders.Add(code.Split('.')[1].Length % 4);
            Assert.True(LevelCode.TryDecode(code, out string back, out string json, out string why), why);
            Assert.Equal((name, "{}"), (back, json));
        }

        // Unpadded base64 leaves 0, 2 or 3 characters over a multiple of four: all three are met.
        Assert.Equal([0, 2, 3], remainders.Order());
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_code_is_refused_with_its_reason(string code, string reason)
    {
        Assert.False(LevelCode.TryDecode(code, out _, out _, out string why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void A_small_code_that_would_unpack_without_end_is_refused()
    {
        // One repeated letter packs extremely well, so a payload over the limit fits in under
        // 10,000 characters and its size only shows on unpacking.
        string huge = new('a', LevelCode.MaxLevelBytes + 10);
        string code = LevelCode.Encode("bomb", huge);

        Assert.True(code.Length < 10_000);
        Assert.False(LevelCode.TryDecode(code, out _, out _, out _));
    }

    /// <summary>
    /// Path separators and spaces end up as underscores, the leading dots and slashes are dropped,
    /// and a name with nothing usable left becomes "shared".
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "etc_passwd")]
    [InlineData("my level", "my_level")]
    [InlineData("タワー", "shared")]
    [InlineData("ok-name_2", "ok-name_2")]
    public void A_name_from_a_code_becomes_a_plain_file_name(string given, string saved)
    {
        Assert.Equal(saved, MyLevels.SafeName(given));
    }

    [Fact]
    public void A_long_name_from_a_code_is_cut_to_a_sane_length()
    {
        // The letter x is kept as it is, so only the length limit can shorten this name.
        Assert.Equal(40, MyLevels.SafeName(new string('x', 500)).Length);
    }
}
