/*
 * Checks that preparing a template ahead of time changes when it is parsed and nothing else a
 * caller can see. Each test writes JSON into its own temporary ResourceFolder, awaits
 * PrepareTemplate, then calls LoadTemplate and looks at the result and the captured errors. The
 * Load helper runs the same file with and without preparation, so the two outcomes can be
 * compared.
 */
namespace TapTide.Engine.Tests.ResourceData;

/// <summary>A template parsed ahead on the worker is the one a later load finds, and the load says what it always said.</summary>
public sealed class TemplatePreparationTests
{
    /// <summary>
    /// Bounds each awaited preparation: WaitAsync throws a TimeoutException after it, so a parse
    /// that never ends fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task A_prepared_template_is_parsed_before_the_load_asks_for_it()
    {
        using var folder = new ResourceFolder();
        folder.Write("Stages/Stage2", """{ "name": "Stage2", "children": [ { "name": "Wall", "position": [1, 2, 3] } ] }""");

        await Resources.PrepareTemplate("Stages/Stage2").WaitAsync(HangGuard);

        // Gone from the disk: only the parse done ahead can give it now.
        File.Delete(Resources.Resolve("Stages/Stage2", ".json")!);
        var template = Resources.LoadTemplate("Stages/Stage2");
        Assert.NotNull(template);
        var stage = template.Instantiate();
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), stage.Transform.Find("Wall")!.LocalPosition);
        Assert.Empty(folder.Errors);
    }

    /// <summary>
    /// One good file, an unknown component type, a name of the wrong JSON kind, and null, for which
    /// Load writes no file at all.
    /// </summary>
    public static TheoryData<string?> Files => new()
    {
        { """{ "name": "Good" }""" },
        { """{ "components": [ { "type": "NoSuchThing" } ] }""" },
        { """{ "name": 3 }""" },
        { null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task The_load_of_a_prepared_template_logs_and_gives_what_an_unprepared_one_does(string? json)
    {
        var (plain, plainErrors) = await Load(json, prepare: false);
        var (prepared, preparedErrors) = await Load(json, prepare: true);

        Assert.Equal(plain, prepared);
        Assert.Equal(plainErrors, preparedErrors);
    }

    [Fact]
    public async Task Preparing_logs_nothing_even_for_a_broken_file_or_an_invalid_path()
    {
        using var folder = new ResourceFolder();
        folder.Write("Props/Bad", """{ "name": 3 }""");

        await Resources.PrepareTemplate("Props/Bad").WaitAsync(HangGuard);
        await Resources.PrepareTemplate("../Outside").WaitAsync(HangGuard);
        // Nothing was written under this path, so a missing file must stay silent too.
        await Resources.PrepareTemplate("Props/None").WaitAsync(HangGuard);

        Assert.Empty(folder.Errors);
    }

    [Fact]
    public async Task A_cleared_cache_forgets_what_was_prepared()
    {
        using var folder = new ResourceFolder();
        folder.Write("Props/Box", """{ "name": "Old" }""");
        await Resources.PrepareTemplate("Props/Box").WaitAsync(HangGuard);

        Resources.ClearCache();
        folder.Write("Props/Box", """{ "name": "New" }""");

        // A parse left over from before the clear would give "Old" here.
        Assert.Equal("New", Resources.LoadTemplate("Props/Box")!.Name);
    }

    [Fact]
    public void A_template_already_loaded_is_not_parsed_again()
    {
        using var folder = new ResourceFolder();
        folder.Write("Props/Box", """{ "name": "Box" }""");
        var loaded = Resources.LoadTemplate("Props/Box");

        // Checked without awaiting: with the template already loaded, the returned task must be
        // complete at once.
        Assert.True(Resources.PrepareTemplate("Props/Box").IsCompleted);
        Assert.Same(loaded, Resources.LoadTemplate("Props/Box"));
    }

    private static async Task<(string? Name, IReadOnlyList<string> Errors)> Load(string? json, bool prepare)
    {
        using var folder = new ResourceFolder();
        if (json != null)
        {
            folder.Write("Props/Thing", json);
        }

        if (prepare)
        {
            await Resources.PrepareTemplate("Props/Thing").WaitAsync(HangGuard);
        }

        var template = Resources.LoadTemplate("Props/Thing");
        // The second load's result is dropped, but whatever it logs joins the compared errors, so
        // repeated loads must match as well.
        Resources.LoadTemplate("Props/Thing");
        // Copied to a list before the using disposes the folder and its log capture.
        return (template?.Name, folder.Errors.ToList());
    }
}
