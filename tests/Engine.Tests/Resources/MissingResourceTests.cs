/*
 * Checks what Resources answers when a path leads to no file. A well-formed path without a file
 * gives null silently, a malformed one gives null and a logged error, and validation reports the
 * absence as an error of its own. Another test asks for thousands of absent paths to see that
 * remembering them does not grow the cache without limit.
 */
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

    [Fact]
    public void Ever_new_missing_paths_keep_the_cache_bounded_and_what_was_found_stays_cached()
    {
        using var folder = new ResourceFolder();
        folder.Write("Stages/Stage1", """{ "name": "Stage1" }""");
        var found = Resources.LoadTemplate("Stages/Stage1");
        Assert.NotNull(found);

        // As the game asks for the stage of each level number past the last shipped one.
        for (int level = 15; level < 5015; level++)
        {
            Assert.Null(Resources.LoadTemplate("Stages/Stage" + level));
        }

        // The loop asked for 5000 different absent paths, so the count stays within this bound
        // only if old misses are dropped.
        Assert.InRange(Resources.CachedCount, 1, 4 * BoundedMisses<string>.Capacity);
        // Dropping misses must not push out a loaded template: the same object comes back, not one
        // read again.
        Assert.Same(found, Resources.LoadTemplate("Stages/Stage1"));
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
        // One error for each of the three calls above: a malformed path is reported again every
        // time it is asked for.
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
        // Path is the name asked for, without the extension of the file that was found.
        Assert.Equal("Framework/CSV/Language", asset.Path);
    }

    [Fact]
    public void ValidatingAMissingFile_SaysItIsMissing()
    {
        using var folder = new ResourceFolder();

        Assert.Equal(["Props/Nothing.json: no such resource"], Resources.ValidateTemplate("Props/Nothing"));
    }
}
