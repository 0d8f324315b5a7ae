using TapTide.Engine.Tests.Services;

namespace TapTide.Engine.Tests.ResourceData;

/// <summary>
/// A temporary resource root with a fresh host, the test components registered and the log
/// captured. Tests write their own files into it; everything is put back afterwards.
/// </summary>
internal sealed class ResourceFolder : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string previousRoot = Resources.Root;
    private readonly LogCapture log = new();

    public ResourceFolder()
    {
        ComponentTypes.RegisterAssembly(typeof(ResourceFolder).Assembly);
        Resources.Root = folder.Path;
        Resources.ClearCache();
        Host = new GameHost(new ResourceSceneSource());
        AwakeJournal.Clear();
    }

    public GameHost Host { get; }

    public IReadOnlyList<string> Errors => log.Errors;

    /// <summary>Writes a resource file: <paramref name="path"/> without extension, as scene data names it.</summary>
    public void Write(string path, string text, string extension = ".json")
    {
        string file = Path.Combine(folder.Path, path.Replace('/', Path.DirectorySeparatorChar) + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Writes a template and creates it in the scene.</summary>
    public SceneObject Instantiate(string path, string json)
    {
        Write(path, json);
        var template = Resources.LoadTemplate(path);
        Assert.True(template != null, $"{path} did not load: {string.Join(Environment.NewLine, Errors)}");
        return template.Instantiate();
    }

    public void Dispose()
    {
        Resources.Root = previousRoot;
        Resources.ClearCache();
        log.Dispose();
        folder.Dispose();
    }
}
