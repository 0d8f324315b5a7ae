/*
 * Checks the OutsideFile reads against real files, links, pipes, devices and folders made in a
 * temporary folder. Reads that could block run on a pool thread and race a delay, so a hang
 * becomes a failed assertion instead of a stuck run. The other tests call the reads directly and
 * compare the bytes, the text or the fields of the exception. xUnit builds a new instance for each
 * case, so no case sees another's files.
 */
using System.Text;

namespace TapTide.Engine.Tests.Services;

/// <summary>The one guarded read of outside files: regular files only, capped, read whole, failures naming the file.</summary>
public sealed class OutsideFileTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5); // A hang guard: a read that returns does so at once.

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public async Task A_thing_that_is_not_a_regular_file_is_refused_at_once_naming_what_it_is(string kind, string named)
    {
        string path = folder.File("level.json");
        HostileFiles.Make(path, kind);

        // Run off the test's own thread: a read that blocked here would never reach the time limit
        // below.
        var reading = Task.Run(() => OutsideFile.ReadAllText(path, 1024));

        // WhenAny hands back the task that ended first and does not rethrow its failure, so the
        // exception can be examined afterwards.
        Assert.True(await Task.WhenAny(reading, Task.Delay(Patience)) == reading, $"reading {kind} did not return");
        // A task wraps its failure in an AggregateException, hence InnerException. A read that
        // succeeded has no exception, and the null fails this check.
        var e = Assert.IsType<UnreadableFileException>(reading.Exception?.InnerException);
        Assert.Equal(path, e.FilePath);
        Assert.Equal($"it is {named}, not a regular file", e.Reason);
    }

    [Fact]
    public async Task A_fifo_with_a_writer_that_never_writes_is_refused_too()
    {
        // With a writer holding the other end, a blocking read would wait for ever rather than see the end.
        string path = folder.File("session.txt");
        HostileFiles.Make(path, "fifo");
        // On Linux, opening a FIFO for both reading and writing does not wait for another end, so
        // this line returns and then holds the writing end open until the test is over.
        using var writer = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);

        var reading = Task.Run(() => OutsideFile.TryReadAllBytes(path, 1024));

        Assert.True(await Task.WhenAny(reading, Task.Delay(Patience)) == reading, "reading a held FIFO did not return");
        Assert.IsType<UnreadableFileException>(reading.Exception?.InnerException);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(200_000, 65_536, false)]
    [InlineData(65_537, 65_537, true)]
    public void The_cap_lets_a_file_of_its_size_through_and_refuses_one_byte_more(int size, long cap, bool reads)
    {
        string path = folder.File("data.bin");
        // The cast keeps the low eight bits: index 37 gives 259, stored as 3. All 256 byte values
        // come up before the pattern repeats, so a shifted or lost byte shows.
        byte[] content = [.. Enumerable.Range(0, size).Select(i => (byte)(i * 7))];
        File.WriteAllBytes(path, content);

        if (reads)
        {
            Assert.Equal(content, OutsideFile.ReadAllBytes(path, cap));
        }
        else
        {
            var e = Assert.Throws<FileTooLargeException>(() => OutsideFile.ReadAllBytes(path, cap));
            Assert.Equal(path, e.FilePath);
            Assert.StartsWith(path + " cannot be read: it is larger than ", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void No_file_is_null_for_the_optional_read_and_an_error_naming_the_file_for_the_needed_one()
    {
        string missing = folder.File("missing.json");
        string dangling = folder.File("dangling.json");
        File.CreateSymbolicLink(dangling, folder.File("gone.json"));

        Assert.Null(OutsideFile.TryReadAllBytes(missing, 10));
        Assert.Null(OutsideFile.TryReadAllBytes(dangling, 10));
        // Here the parent is missing too, which .NET reports as a missing directory, not a missing
        // file.
        Assert.Null(OutsideFile.TryReadAllBytes(folder.File("missing.json/below"), 10));
        var e = Assert.Throws<UnreadableFileException>(() => OutsideFile.ReadAllText(missing, 10));
        Assert.Equal("there is no such file", e.Reason);
        Assert.StartsWith(missing + " cannot be read", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_through()
    {
        string target = folder.File("real.json");
        File.WriteAllText(target, "{}");
        string link = folder.File("link.json");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("{}", OutsideFile.ReadAllText(link, 10));
    }

    [Theory]
    [InlineData("utf-8 mark", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' })]
    [InlineData("utf-16 mark", new byte[] { 0xFF, 0xFE, (byte)'h', 0, (byte)'i', 0 })]
    [InlineData("no mark", new byte[] { (byte)'h', (byte)'i' })]
    public void Text_is_decoded_as_file_read_all_text_decodes_it(string name, byte[] content)
    {
        string path = folder.File(name);
        File.WriteAllBytes(path, content);

        Assert.Equal("hi", OutsideFile.ReadAllText(path, 100));
        // File.ReadAllText lets a byte order mark override the encoding it is given, so the UTF-16
        // case gives "hi" here as well.
        Assert.Equal(File.ReadAllText(path, Encoding.UTF8), OutsideFile.ReadAllText(path, 100));
    }
}
