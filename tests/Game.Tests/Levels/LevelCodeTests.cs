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
        Assert.Equal((shell.Name, -7.5, 3.5), (read.Name, read.X.Value, read.Y.Value));
        Assert.Contains("\"template\": \"Props/Shell\"", json, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Damaged()
    {
        string code = LevelCode.Encode("tower", Level);
        int body = LevelCode.Prefix.Length + 10;
        char swapped = code[body] == 'A' ? 'B' : 'A';
        string otherSum = LevelCode.Encode("towel", Level).Split('.')[2];
        return new()
        {
            { code[..(code.Length / 2)], "cut or damaged" },
            { code[..body] + swapped + code[(body + 1)..], "damaged" },
            { string.Join('.', code.Split('.')[..2]) + "." + otherSum, "checksum does not match" },
            { code.Replace(LevelCode.Prefix, "XX1.", StringComparison.Ordinal), "not a level code" },
            { code + ".extra", "cut or damaged" },
            { LevelCode.Prefix + "@@@@.AAAA", "cut or damaged" },
        };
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
        string huge = new('a', LevelCode.MaxLevelBytes + 10);
        string code = LevelCode.Encode("bomb", huge);

        Assert.True(code.Length < 10_000);
        Assert.False(LevelCode.TryDecode(code, out _, out _, out _));
    }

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
        Assert.Equal(40, MyLevels.SafeName(new string('x', 500)).Length);
    }
}
