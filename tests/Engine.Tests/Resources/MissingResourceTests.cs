namespace TapTide.Engine.Tests.ResourceData;

public sealed class MissingResourceTests
{
    [Fact]
    public void AMissingResource_IsNone_AndNothingIsLogged()
    {
        using var folder = new ResourceFolder();

        Assert.Null(Resources.LoadTemplate("Props/Nothing"));
        Assert.Null(Resources.Load<TextAsset>("Props/Nothing"));
        Assert.Null(Resources.LoadText("Props/Nothing"));
        Assert.Empty(folder.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../Escape")]
    [InlineData("/etc/passwd")]
    [InlineData("Props//Double")]
    [InlineData("Props/./Here")]
    [InlineData("C:Drive")]
    [InlineData("Back\\Slash")]
    public void AnInvalidPath_IsNone_AndLoggedAsTheCallersMistake(string path)
    {
        using var folder = new ResourceFolder();

        Assert.Null(Resources.LoadTemplate(path));
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Null(Resources.LoadText(path));
        Assert.Equal(3, folder.Errors.Count(e => e == $"'{path}' is not a valid resource path"));
    }

    [Theory]
    [InlineData(".csv")]
    [InlineData(".txt")]
    public void TextAssets_ComeFromCsvOrTxt(string extension)
    {
        using var folder = new ResourceFolder();
        folder.Write("Framework/CSV/Language", "1,こんにちは,Hello\n", extension);

        var asset = Resources.Load<TextAsset>("Framework/CSV/Language");

        Assert.Equal("1,こんにちは,Hello\n", asset!.Text);
        Assert.Equal("Framework/CSV/Language", asset.Path);
    }

    [Fact]
    public void ValidatingAMissingFile_SaysItIsMissing()
    {
        using var folder = new ResourceFolder();

        Assert.Equal(["Props/Nothing.json: no such resource"], Resources.ValidateTemplate("Props/Nothing"));
    }
}
