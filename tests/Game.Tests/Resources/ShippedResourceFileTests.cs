/*
 * Validates each JSON file in the Resources folder beside the test binaries, as a scene when it
 * lies under the scene folder and as a template otherwise. Errors are gathered over the whole run
 * and reported in one assertion. Resources.Root and the resource cache are static state, so the
 * test swaps the root, clears the cache, and undoes both in the finally block.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.ResourceData;

/// <summary>Every scene and template the game ships must load cleanly, so a broken asset fails the build, not the player.</summary>
public sealed class ShippedResourceFileTests
{
    private static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void EveryJsonFile_LoadsWithoutErrors()
    {
        var previousRoot = Resources.Root;
        // LanguageScript only serves to reach its assembly, whose component types are registered
        // before the first file is validated.
        ComponentTypes.RegisterAssembly(typeof(LanguageScript).Assembly);
        Resources.Root = ShippedRoot;
        Resources.ClearCache();
        var failures = new List<string>();
        try
        {
            // Ordinal order lists the failures in the same sequence whatever the file system
            // returns.
            foreach (var file in Directory.EnumerateFiles(ShippedRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // A file Sub/Name.json becomes "Sub/Name"; the forward slash is needed for the
                // folder test on the next line.
                string path = Path.ChangeExtension(Path.GetRelativePath(ShippedRoot, file), null).Replace(Path.DirectorySeparatorChar, '/');
                var errors = path.StartsWith(ResourceSceneSource.Folder + "/", StringComparison.Ordinal)
                    ? Resources.ValidateScene(path)
                    : Resources.ValidateTemplate(path);
                if (errors.Count > 0)
                {
                    // Each error already names its file and JSON path.
                    failures.AddRange(errors);
                }
            }
        }
        finally
        {
            Resources.Root = previousRoot;
            Resources.ClearCache();
        }

        Assert.True(failures.Count == 0, $"Broken resource files:{Environment.NewLine}{string.Join(Environment.NewLine, failures)}");
    }
}
