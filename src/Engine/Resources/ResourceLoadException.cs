namespace TapTide.Engine;

/// <summary>
/// A resource file that could not be loaded. <see cref="Errors"/> holds every problem found, each
/// naming the file and the JSON path ("StagePrefab/Stage3.json: $.children[2].name: expected a string").
/// </summary>
public sealed class ResourceLoadException : Exception
{
    public ResourceLoadException(IReadOnlyList<string> errors)
        : base(errors.Count == 1 ? errors[0] : $"{errors.Count} errors; the first: {(errors.Count > 0 ? errors[0] : "none")}")
    {
        Errors = errors;
    }

    public ResourceLoadException(string error)
        : this([error])
    {
    }

    public IReadOnlyList<string> Errors { get; }
}
