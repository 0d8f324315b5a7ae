namespace TapTide.Game;

/// <summary>One run for a runner to play: a level's text with a plan to follow, or with taps to give back.</summary>
public sealed record PlanRequest(string LevelJson, IReadOnlyList<PlanMove>? Plan, IReadOnlyList<PlanTap>? Taps = null);

/// <summary>
/// Where the solver's runs are played: in this process one at a time, or in worker processes side by
/// side (the game's state is process-wide, so one run per process at a time).
/// </summary>
public interface IPlanRunner
{
    /// <summary>How many runs may be in flight at once.</summary>
    int Parallel { get; }

    Task<PlanRun> RunAsync(PlanRequest request, CancellationToken cancel);
}

/// <summary>Plays runs in this process, one after another, on the calling thread.</summary>
public sealed class LocalPlanRunner : IPlanRunner
{
    private readonly Dictionary<string, Engine.Template> templates = [];

    public int Parallel => 1;

    public Task<PlanRun> RunAsync(PlanRequest request, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        return Task.FromResult(Run(request));
    }

    public PlanRun Run(PlanRequest request)
    {
        if (!templates.TryGetValue(request.LevelJson, out var template))
        {
            template = LevelFile.Parse(Label, request.LevelJson).Template;
            templates[request.LevelJson] = template;
        }

        return request.Taps is { } taps ? PlanPlayer.Replay(template, Label, taps) : PlanPlayer.Play(template, Label, request.Plan ?? []);
    }

    private const string Label = "solver.json";
}
