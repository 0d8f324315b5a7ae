/*
 * Measures the peak and loudness of each shipped WAV and finds, by walking the shipped JSON, where
 * each clip is named and at what volume. Clips gives the levels by resource path, and Uses relies
 * on those same paths to tell a clip name from any other string. The tests then check the raw
 * peaks, the loudness after volume is applied, and that no clip is left unnamed. Nothing is
 * cached, so each test reads the files again.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Nodes;
using TapTide.Engine;

namespace TapTide.Game.Tests.ResourceData;

/// <summary>
/// Every sound effect as the player hears it (its clip's level times the volume its scene data plays
/// it at): none clips, none is lost beside the others, none shouts over them.
/// </summary>
public sealed class SoundLevelTests
{
    private static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    // Loudness is the RMS of the loudest 100 ms, in dBFS. Frequent small sounds (ticks, taps) sit lower on purpose.
    private const double Loudest = -10.0;
    private const double Quietest = -21.0;
    /// <summary>
    /// In dB, and tighter than the 11 dB between the two limits above: effects at -10.5 and -20.5
    /// are both inside the band, yet their spread of 10 fails.
    /// </summary>
    private const double WidestSpread = 9.0;
    /// <summary>
    /// In dBFS; -0.5 is a largest sample of about 0.944 of full scale.
    /// </summary>
    private const double HighestPeak = -0.5;

    private sealed record Level(double Peak, double Loudness);

    private sealed record Use(string Clip, string File, double Volume);

    [Fact]
    public void No_clip_reaches_full_scale()
    {
        var tooHot = Clips().Where(c => c.Value.Peak > HighestPeak).Select(c => $"{c.Key}: peak {c.Value.Peak:F1} dBFS").ToList();
        Assert.True(tooHot.Count == 0, "clips at or near full scale: " + string.Join(", ", tooHot));
    }

    [Fact]
    public void Every_effect_as_played_is_within_the_shared_loudness_band()
    {
        var clips = Clips();
        var uses = Uses();
        // An empty list would pass the band check untested, and Max and Min below would throw on
        // it.
        Assert.NotEmpty(uses);
        // Volume scales amplitude, so it adds 20·log10 of itself: a clip at -12 dBFS played at 0.5
        // is heard at about -18. A volume of 0 gives minus infinity and is reported as too quiet.
        var heard = uses.Select(u => (u, Db: clips[u.Clip].Loudness + (20 * Math.Log10(u.Volume)))).ToList();
        var outside = heard.Where(h => h.Db is > Loudest or < Quietest).Select(h => $"{h.u.Clip} at volume {h.u.Volume} in {h.u.File}: {h.Db:F1} dBFS").ToList();
        Assert.True(outside.Count == 0, $"effects outside {Quietest} to {Loudest} dBFS: " + string.Join("; ", outside));
        double spread = heard.Max(h => h.Db) - heard.Min(h => h.Db);
        Assert.True(spread <= WidestSpread, $"the effects span {spread:F1} dB");
    }

    [Fact]
    public void Every_shipped_clip_is_played_somewhere()
    {
        var used = Uses().Select(u => u.Clip).ToHashSet(StringComparer.Ordinal);
        var unused = Clips().Keys.Where(c => !used.Contains(c)).ToList();
        Assert.True(unused.Count == 0, "clips no scene data plays: " + string.Join(", ", unused));
    }

    /// <summary>Each WAV under the resources, by its resource path (no extension).</summary>
    private static Dictionary<string, Level> Clips()
    {
        var clips = new Dictionary<string, Level>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(ShippedRoot, "*.wav", SearchOption.AllDirectories))
        {
            clips[ResourcePath(file)] = Measure(File.ReadAllBytes(file), file);
        }

        return clips;
    }

    private static Level Measure(byte[] bytes, string file)
    {
        Assert.True(WavFormat.TryParse(bytes, out var format, out string error), file + ": " + error);
        // The sample loop below reads two bytes per frame, which holds only for 16-bit mono.
        Assert.Equal((1, 16), (format.Channels, format.BitsPerSample));
        var data = bytes.AsSpan(format.DataOffset, format.DataLength);
        var samples = new double[format.Frames];
        for (int i = 0; i < samples.Length; i++)
        {
            // Maps samples to -1 up to just under 1, so -32768 is exactly full scale, or 0 dBFS.
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768.0;
        }

        double peak = samples.Max(Math.Abs);
        // A tenth of a second, such as 4410 samples at 44100 Hz. A shorter clip is measured as one
        // window of its full length; one with no samples has already failed in Max above.
        int width = Math.Clamp(format.SampleRate / 10, 1, samples.Length);
        double loudest = 0;
        // Windows overlap by about three quarters, so a short burst that straddles the edge of one
        // window still falls largely inside another.
        for (int start = 0; start + width <= samples.Length; start += Math.Max(1, width / 4))
        {
            double sum = 0;
            for (int i = start; i < start + width; i++)
            {
                sum += samples[i] * samples[i];
            }

            loudest = Math.Max(loudest, sum / width);
        }

        // Peak is an amplitude and takes 20·log10; the windowed value is a mean square, so
        // 10·log10 of it already equals the RMS in dB. The floors keep a silent clip finite, at
        // -180 and -120.
        return new Level(20 * Math.Log10(Math.Max(peak, 1e-9)), 10 * Math.Log10(Math.Max(loudest, 1e-12)));
    }

    /// <summary>Every place scene data names a clip, with the volume of the object that names it (1 when it gives none).</summary>
    private static List<Use> Uses()
    {
        var clips = Clips();
        var uses = new List<Use>();
        foreach (var file in Directory.EnumerateFiles(ShippedRoot, "*.json", SearchOption.AllDirectories))
        {
            // Generated scene data opens with a comment naming its tool, as the engine's reader allows.
            Collect(JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }), Path.GetFileName(file), clips, uses);
        }

        return uses;
    }

    private static void Collect(JsonNode? node, string file, Dictionary<string, Level> clips, List<Use> uses)
    {
        switch (node)
        {
            case JsonObject obj:
                // The volume covers only strings held directly by this object. A nested object
                // starts again from its own Volume, or from 1 when that is missing or not a
                // number.
                double volume = obj["Volume"] is JsonValue v && v.TryGetValue(out double given) ? given : 1.0;
                foreach (var (_, child) in obj)
                {
                    // The property name does not matter: a string equal to a clip path counts as a
                    // use. Other plain values and nulls go to Collect, where they match no case
                    // and end the walk.
                    if (child is JsonValue value && value.TryGetValue(out string? text) && clips.ContainsKey(text))
                    {
                        uses.Add(new Use(text, file, volume));
                    }
                    else
                    {
                        Collect(child, file, clips, uses);
                    }
                }

                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    Collect(item, file, clips, uses);
                }

                break;
        }
    }

    /// <summary>
    /// Clip paths must take the form scene data uses, since Collect and the unused-clip test
    /// compare them by ordinal equality.
    /// </summary>
    private static string ResourcePath(string file) =>
        Path.ChangeExtension(Path.GetRelativePath(ShippedRoot, file), null).Replace(Path.DirectorySeparatorChar, '/');
}
