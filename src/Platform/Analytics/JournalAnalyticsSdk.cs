using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace TapTide.Platform;

/// <summary>
/// The desktop's analytics SDK: nothing leaves the machine. Each accepted event, and each start, is one
/// JSON line appended to "analytics.jsonl" in the data folder, holding only the event's own fields, the
/// local time and a random id for this run (no keys, no user or device ids). When the file would grow
/// past its size limit it moves to "analytics.jsonl.1", replacing the older one, so the journal stays
/// bounded. A write that fails is logged once and the journal goes on trying with later events.
/// </summary>
public sealed class JournalAnalyticsSdk : AnalyticsSdkBase, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1024L * 1024;

    /// <summary>A few of the longest lines must fit in one file.</summary>
    public const long MinMaxBytes = 4L * 1024;

    private readonly long maxBytes;
    private readonly string session = Guid.NewGuid().ToString("N");
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Utf8JsonWriter writer;
    private long sequence;
    private bool failing;
    private bool endChecked;

    public JournalAnalyticsSdk(string folder, IClock? clock = null, long maxBytes = DefaultMaxBytes)
        : base(clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (maxBytes < MinMaxBytes)
        {
            throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, $"The journal size limit must be at least {MinMaxBytes} bytes.");
        }

        this.maxBytes = maxBytes;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        RotatedPath = FilePath + ".1";
        writer = new Utf8JsonWriter(buffer);
    }

    public string FilePath { get; }

    public string RotatedPath { get; }

    /// <summary>This run's id in every line, so lines of one run can be told from the next.</summary>
    public string Session => session;

    protected override void Started(DateTime time)
    {
        Begin(time, "start");
        Append();
    }

    protected override void Record(AnalyticsEvent analyticsEvent)
    {
        switch (analyticsEvent)
        {
            case ProgressionEvent p:
                Begin(p.Time, "progression");
                writer.WriteString("status", p.Status.ToString().ToLowerInvariant());
                writer.WriteStartArray("progression");
                writer.WriteStringValue(p.Progression01);
                WriteIfPresent(p.Progression02);
                WriteIfPresent(p.Progression03);
                writer.WriteEndArray();
                if (p.Score is { } score)
                {
                    writer.WriteNumber("score", score);
                }

                break;
            case DesignEvent d:
                Begin(d.Time, "design");
                writer.WriteString("event", d.EventId);
                if (d.Value is { } value)
                {
                    writer.WriteNumber("value", value);
                }

                break;
            default:
                throw new ArgumentException($"Unknown analytics event {analyticsEvent.GetType().Name}.", nameof(analyticsEvent));
        }

        Append();
    }

    // A run killed mid-line leaves the last line cut short; this run's first line must not be glued to it.
    private void EndLeftoverLine(FileStream stream)
    {
        if (stream.Length > 0)
        {
            using var read = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read.Seek(-1, SeekOrigin.End);
            if (read.ReadByte() != '\n')
            {
                stream.Write("\n"u8);
            }
        }

        endChecked = true;
    }

    private void WriteIfPresent(string? name)
    {
        if (name != null)
        {
            writer.WriteStringValue(name);
        }
    }

    private void Begin(DateTime time, string type)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
        writer.WriteString("session", session);
        writer.WriteNumber("seq", sequence++);
        writer.WriteString("type", type);
    }

    private void Append()
    {
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        var line = buffer.WrittenSpan;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > maxBytes)
            {
                File.Move(FilePath, RotatedPath, overwrite: true);
            }

            using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                if (!endChecked)
                {
                    EndLeftoverLine(stream);
                }

                stream.Write(line);
            }

            if (failing)
            {
                failing = false;
                Log.Info($"Analytics journal {FilePath} written again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                Log.Error($"Analytics journal {FilePath} could not be written; events are lost until it can: {WriteFailure.Explain(e)}");
            }
        }
    }

    /// <summary>Lets go of the line writer; the journal file itself is opened per line and never held.</summary>
    public void Dispose() => writer.Dispose();
}
