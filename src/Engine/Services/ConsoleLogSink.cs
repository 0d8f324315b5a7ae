/*
 * Filters, encodes and writes log lines, one at a time across threads. Both Write overloads drop
 * unwanted information before taking the lock, then encode and hand the bytes to Put under it. The
 * first failed write clears the output, after which later lines are discarded quietly.
 */
namespace TapTide.Engine;

/// <summary>Log lines on stderr: errors always, information only when verbose. Every line is flushed at once.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>
    /// Guards the output and the encoder, which both overloads share, so encoding has to stay
    /// inside the lock along with the write.
    /// </summary>
    private readonly object gate = new();
    private readonly LogLineEncoder encoder = new();
    private readonly IClock clock;
    private Stream? output;

    public ConsoleLogSink(bool verbose, Stream? output = null, IClock? clock = null)
    {
        Verbose = verbose;
        this.output = output ?? Console.OpenStandardError();
        this.clock = clock ?? new SystemClock();
    }

    public bool Verbose { get; set; }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info && !Verbose)
        {
            return;
        }

        lock (gate)
        {
            if (output != null)
            {
                Put(encoder.Encode(clock.Now, level, text));
            }
        }
    }

    public void Write(LogLevel level, string text, long number)
    {
        if (level == LogLevel.Info && !Verbose)
        {
            return;
        }

        lock (gate)
        {
            if (output != null)
            {
                Put(encoder.Encode(clock.Now, level, text, number));
            }
        }
    }

    /// <summary>
    /// Call only with the lock held and output checked for null.
    /// </summary>
    private void Put(ReadOnlySpan<byte> line)
    {
        try
        {
            output!.Write(line);
            output.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // stderr is gone (closed pipe); nobody is left to read it.
            output = null;
        }
    }
}
