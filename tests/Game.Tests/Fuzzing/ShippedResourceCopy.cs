using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Fuzzing;

/// <summary>
/// A copy of the game's shipped resources in a temporary folder, made the resource root, so a test can
/// damage one file at a time and put it back. Shared by the tests of a class: the copy is made once.
/// </summary>
public sealed class ShippedResourceCopy : IDisposable
{
    private static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly string previousRoot;

    public ShippedResourceCopy()
    {
        ComponentTypes.RegisterAssembly(typeof(LanguageScript).Assembly);
        Root = Directory.CreateTempSubdirectory("taptide-fuzz-").FullName;
        foreach (var file in Directory.EnumerateFiles(ShippedRoot, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(Root, Path.GetRelativePath(ShippedRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        JsonPaths = [.. Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(Root, f), null).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)];
        previousRoot = Resources.Root;
        Resources.Root = Root;
        Resources.ClearCache();
    }

    public string Root { get; }

    /// <summary>Resource paths of every .json file, in ordinal order.</summary>
    public IReadOnlyList<string> JsonPaths { get; }

    public static bool IsScene(string path) => path.StartsWith(ResourceSceneSource.Folder + "/", StringComparison.Ordinal);

    public string FileOf(string path) => Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>Writes <paramref name="text"/> as the file of <paramref name="path"/> until the returned scope ends.</summary>
    public IDisposable Replace(string path, string text)
    {
        string file = FileOf(path);
        string original = File.ReadAllText(file);
        File.WriteAllText(file, text);
        Resources.ClearCache();
        return new Restore(() =>
        {
            File.WriteAllText(file, original);
            Resources.ClearCache();
        });
    }

    public void Dispose()
    {
        Resources.Root = previousRoot;
        Resources.ClearCache();
        Directory.Delete(Root, recursive: true);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
