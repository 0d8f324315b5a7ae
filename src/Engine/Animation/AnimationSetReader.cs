/*
 * Turns JSON text into an AnimationSet and refuses input that breaks its rules. Read parses the
 * document and passes each element of "states" to ReadState, which passes tracks to ReadTrack and
 * keys to ReadKey; the small helpers at the end check a value's JSON kind before taking it. A path
 * such as $.states[0].tracks[1].keys[2].rot grows with the descent, so the exception can point at
 * the element. The first problem ends the read, so no partial set comes back.
 */
using System.Numerics;
using System.Text.Json;

namespace TapTide.Engine;

/// <summary>Reads an animation set from JSON, strictly: every problem names its place.</summary>
internal static class AnimationSetReader
{
    public static AnimationSet Read(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Rethrown as FormatException because AnimationSet.LoadResource catches that type to
            // log the problem and return null.
            throw new FormatException($"not valid JSON: {e.Message}");
        }

        // The elements read below are views into the document, so it must stay open until values
        // have been copied into the set.
        using (doc)
        {
            var set = new AnimationSet();
            var root = doc.RootElement;
            Expect(root, JsonValueKind.Object, "$");
            // Unknown names are rejected before "states" is looked up, so a misspelt "state" is
            // reported as unknown rather than as a missing key.
            foreach (var prop in root.EnumerateObject())
            {
                if (prop.Name != "states")
                {
                    throw new FormatException($"$.{prop.Name}: unknown key");
                }
            }

            var states = Get(root, "states", "$");
            Expect(states, JsonValueKind.Array, "$.states");
            int si = 0;
            foreach (var s in states.EnumerateArray())
            {
                set.States.Add(ReadState(s, $"$.states[{si++}]"));
            }

            return set;
        }
    }

    /// <summary>
    /// Properties may come in any order, so the checks on the finished state wait until the loop
    /// ends. An omitted "length" or "loop" keeps the AnimationState default of 1 second and
    /// looping.
    /// </summary>
    private static AnimationState ReadState(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Object, at);
        var state = new AnimationState();
        foreach (var prop in e.EnumerateObject())
        {
            string p = $"{at}.{prop.Name}";
            switch (prop.Name)
            {
                case "name": state.Name = String(prop.Value, p); break;
                case "length": state.Length = Number(prop.Value, p); break;
                case "loop": state.Loop = Bool(prop.Value, p); break;
                case "tracks":
                    Expect(prop.Value, JsonValueKind.Array, p);
                    int ti = 0;
                    foreach (var t in prop.Value.EnumerateArray())
                    {
                        state.Tracks.Add(ReadTrack(t, $"{p}[{ti++}]"));
                    }

                    break;
                default: throw new FormatException($"{p}: unknown key");
            }
        }

        if (state.Name.Length == 0)
        {
            throw new FormatException($"{at}: a state needs a name");
        }

        // Animator takes the time modulo Length when looping and clamps to 0..Length otherwise, so
        // both need a positive length.
        if (state.Length <= 0f)
        {
            throw new FormatException($"{at}.length: must be above 0");
        }

        return state;
    }

    /// <summary>
    /// An omitted "part" stays empty, which Animator takes as the animated object itself.
    /// </summary>
    private static AnimationTrack ReadTrack(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Object, at);
        var track = new AnimationTrack();
        foreach (var prop in e.EnumerateObject())
        {
            string p = $"{at}.{prop.Name}";
            switch (prop.Name)
            {
                case "part": track.Part = String(prop.Value, p); break;
                case "keys":
                    Expect(prop.Value, JsonValueKind.Array, p);
                    int ki = 0;
                    foreach (var k in prop.Value.EnumerateArray())
                    {
                        track.Keys.Add(ReadKey(k, $"{p}[{ki++}]"));
                    }

                    break;
                default: throw new FormatException($"{p}: unknown key");
            }
        }

        if (track.Keys.Count == 0)
        {
            throw new FormatException($"{at}.keys: a track needs at least one key");
        }

        // Animator stops at the first key later than the current time, so it relies on this order.
        // Equal times pass: with keys at 0, 1 and 1, the last one wins from time 1 on, which gives
        // a sudden jump.
        for (int i = 1; i < track.Keys.Count; i++)
        {
            if (track.Keys[i].Time < track.Keys[i - 1].Time)
            {
                throw new FormatException($"{at}.keys[{i}].time: keys must be in time order");
            }
        }

        return track;
    }

    /// <summary>
    /// An omitted channel stays null, and Animator skips that key when sampling the channel. An
    /// omitted "t" leaves the time at 0.
    /// </summary>
    private static AnimationKey ReadKey(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Object, at);
        var key = new AnimationKey();
        foreach (var prop in e.EnumerateObject())
        {
            string p = $"{at}.{prop.Name}";
            switch (prop.Name)
            {
                case "t": key.Time = Number(prop.Value, p); break;
                case "pos": key.Position = Vector(prop.Value, p); break;
                case "rot": key.Rotation = Vector(prop.Value, p); break;
                case "scale": key.Scale = Vector(prop.Value, p); break;
                default: throw new FormatException($"{p}: unknown key");
            }
        }

        return key;
    }

    private static JsonElement Get(JsonElement e, string name, string at) =>
        e.TryGetProperty(name, out var v) ? v : throw new FormatException($"{at}.{name}: missing");

    /// <summary>
    /// The kind's name goes into the message in lower case, for example "$.states: expected array".
    /// </summary>
    private static void Expect(JsonElement e, JsonValueKind kind, string at)
    {
        if (e.ValueKind != kind)
        {
            throw new FormatException($"{at}: expected {kind.ToString().ToLowerInvariant()}");
        }
    }

    private static string String(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.String, at);
        return e.GetString()!;
    }

    private static float Number(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Number, at);
        return e.GetSingle();
    }

    /// <summary>
    /// JSON true and false are two separate kinds, so the single-kind check in Expect does not fit
    /// here.
    /// </summary>
    private static bool Bool(JsonElement e, string at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{at}: expected true or false"),
    };

    /// <summary>
    /// Needs exactly three numbers; a bad one is reported with its index, as in "pos[1]".
    /// </summary>
    private static Vector3 Vector(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Array, at);
        if (e.GetArrayLength() != 3)
        {
            throw new FormatException($"{at}: expected [x, y, z]");
        }

        return new Vector3(Number(e[0], at + "[0]"), Number(e[1], at + "[1]"), Number(e[2], at + "[2]"));
    }
}
