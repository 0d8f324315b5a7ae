namespace TapTide.Engine.Tests.Services;

/// <summary>Captures the engine log for the lifetime of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.ClearSinks();
        Log.AddSink(Sink);
    }

    public CaptureLogSink Sink { get; } = new();

    public IReadOnlyList<string> Errors => Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose() => Log.RemoveSink(Sink);
}
