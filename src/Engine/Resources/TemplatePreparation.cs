namespace TapTide.Engine;

/// <summary>
/// Reads and parses templates the game will soon need on a worker, one at a time, so the frame
/// that builds from one finds it parsed (the first build of a stage parsed a megabyte or two of
/// scene data inside the frame). Only the caches are filled, and the resources' own cache only with
/// a template that loaded cleanly (as a load in the frame would have filled it): what a template is,
/// what its build does and what is logged for it are the same as without; a broken or missing one
/// is still logged by the <see cref="Resources.LoadTemplate"/> that asks for it.
/// </summary>
internal static class TemplatePreparation
{
    private static readonly object Gate = new();
    private static Task tail = Task.CompletedTask;
    private static int generation;

    /// <summary>Queues a path behind those asked for before; the task ends when it is parsed (or known missing or broken).</summary>
    public static Task Prepare(string path)
    {
        lock (Gate)
        {
            int asked = generation;
            tail = tail.ContinueWith(
                _ => Parse(path, asked),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
            return tail;
        }
    }

    /// <summary>
    /// Drops what is queued, before the caches are cleared or the root moves. A parse under way holds
    /// the loader's lock, so the loader's own clear waits for it; what it parsed is then not kept.
    /// </summary>
    public static void Forget()
    {
        lock (Gate)
        {
            generation++;
        }
    }

    private static void Parse(string path, int asked)
    {
        lock (Gate)
        {
            if (asked != generation)
            {
                return;
            }
        }

        try
        {
            if (ResourceFileLoader.Warm(path) is { } template)
            {
                lock (Gate)
                {
                    if (asked == generation)
                    {
                        Resources.RememberPrepared(path, template);
                    }
                }
            }
        }
        catch (Exception)
        {
            // Left for the frame's own load, which meets the same failure and logs it as it always did.
        }
    }
}
