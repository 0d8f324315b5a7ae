namespace TapTide.Game;

/// <summary>How the editor's part panel offers a field.</summary>
public enum FieldControl
{
    /// <summary>Read and written with the part, not offered (a tutorial flag).</summary>
    None,

    /// <summary>A number with a minus and a plus button.</summary>
    Stepper,

    /// <summary>A button that steps to the next value, from the highest back to the lowest (a colour).</summary>
    Cycle,

    /// <summary>A button that flips the value between 0 and 1.</summary>
    Toggle,
}

/// <summary>
/// One number a kind of part has besides its floor position, described once for everything that
/// handles it: the part's reader and builder keep it with the part, the edits step it within its
/// range, the checks of a level file refuse it outside that range, and the editor's panel (laid out
/// by tools/make_editor_scene.py from Editor/PartPanel.csv, which the stage writer writes from these)
/// shows it. Fields of several kinds with one <see cref="Name"/> share their panel control, so they
/// must agree on how it is offered.
/// </summary>
public sealed record PartField
{
    /// <summary>The panel's control is named after it: a stepper "Speed", a button "BtnColour".</summary>
    public required string Name { get; init; }

    public required FieldControl Control { get; init; }

    /// <summary>A stepper's caption; a cycle's caption is this key followed by the value ("colour_" + 3); a toggle's when it is 0.</summary>
    public string CaptionKey { get; init; } = "";

    /// <summary>A toggle's caption when it is 1.</summary>
    public string OnCaptionKey { get; init; } = "";

    /// <summary>How a refusal names the value: "a water speed" of 11.</summary>
    public required string Noun { get; init; }

    /// <summary>The range a level file may hold, which the editor also keeps to.</summary>
    public required double Low { get; init; }

    public required double High { get; init; }

    /// <summary>One press of a stepper; values snap to it.</summary>
    public double Step { get; init; } = 1;

    /// <summary>The value of a new part, and of a part read without one.</summary>
    public double Default { get; init; }

    /// <summary>
    /// Where the editor lets a height go under the stage's water limit (a faucet hangs above the floor,
    /// a handle stays where the character can still reach it), inside <see cref="Low"/> and <see cref="High"/>;
    /// null for a field the water does not bound.
    /// </summary>
    public Func<double, (double Low, double High)>? Reach { get; init; }

    /// <summary>Where the part keeps the value; by default with its values under <see cref="Key"/>.</summary>
    public Func<LevelPart, LevelNumber>? Read { get; init; }

    public Func<LevelPart, LevelNumber, LevelPart>? Write { get; init; }

    public string Key => Name.ToLowerInvariant();

    /// <summary>The panel control's object name.</summary>
    public string ControlName => Control == FieldControl.Stepper ? Name : "Btn" + Name;

    public LevelNumber NumberOf(LevelPart part) => Read != null ? Read(part) : part.Values[Key] ?? LevelNumber.Of(Default);

    public double ValueOf(LevelPart part) => NumberOf(part).Value;

    public LevelPart With(LevelPart part, LevelNumber value) => Write != null ? Write(part, value) : part with { Values = part.Values.With(Key, value) };

    public LevelPart With(LevelPart part, double value) => With(part, LevelNumber.Of(value));

    /// <summary>Where the editor may set it under a water limit: the file's range, narrowed by <see cref="Reach"/>.</summary>
    public (double Low, double High) Range(double waterMax)
    {
        if (Reach == null)
        {
            return (Low, High);
        }

        var (low, high) = Reach(waterMax);
        low = Math.Clamp(low, Low, High);
        return (low, Math.Clamp(high, low, High));
    }

    /// <summary>The value one press further: a stepper moves by its step within its range, a cycle wraps round, a toggle flips.</summary>
    public double Stepped(double value, int steps, double waterMax)
    {
        switch (Control)
        {
            case FieldControl.Cycle:
                int count = (int)Math.Round((High - Low) / Step) + 1;
                int at = (int)Math.Round((Math.Clamp(value, Low, High) - Low) / Step);
                return Low + (((((at + steps) % count) + count) % count) * Step);
            case FieldControl.Toggle:
                return Math.Abs(steps) % 2 == 1 ? (value != 0 ? Low : High) : value;
            default:
                var (low, high) = Range(waterMax);
                double snapped = Math.Round(value / Step, MidpointRounding.AwayFromZero) * Step;
                // Rounded to the step's own decimals, so ten presses of 0.1 land on a whole number.
                return Math.Round(Math.Clamp(snapped + (steps * Step), low, high), Decimals);
        }
    }

    /// <summary>The caption key a cycle or toggle button shows for a value.</summary>
    public string CaptionFor(double value) => Control switch
    {
        FieldControl.Cycle => CaptionKey + ((int)Math.Round(value)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        FieldControl.Toggle => value != 0 ? OnCaptionKey : CaptionKey,
        _ => CaptionKey,
    };

    /// <summary>What is wrong with the part's value for the game to play it; null when it is in range.</summary>
    public string? Check(LevelPart part)
    {
        double value = ValueOf(part);
        return LevelLimits.InRange(value, Low, High)
            ? null
            : Noun + " of " + LevelLimits.Show(value) + " (from " + LevelLimits.Show(Low) + " to " + LevelLimits.Show(High) + ")";
    }

    private int Decimals
    {
        get
        {
            int digits = 0;
            for (double s = Step; digits < 6 && Math.Abs(s - Math.Round(s)) > 1e-9; s *= 10)
            {
                digits++;
            }

            return digits;
        }
    }

    public override string ToString() => Name;

    // ---- Fields several kinds share ----

    /// <summary>A faucet's or handle's colour number (1 white, 2 red, 3 green, 4 yellow): a broken faucet wants a handle of its colour.</summary>
    public static readonly PartField Colour = new()
    {
        Name = "Colour",
        Control = FieldControl.Cycle,
        CaptionKey = "colour_",
        Noun = "a colour",
        Low = 1,
        High = 4,
        Default = 1,
    };

    /// <summary>The tutorial's hint on the part, as the first stages have it; kept, not edited.</summary>
    public static readonly PartField Tutorial = new()
    {
        Name = "Tutorial",
        Control = FieldControl.None,
        Noun = "a tutorial flag",
        Low = 0,
        High = 1,
    };

    /// <summary>A number the panel steps, captioned "editor_" and its name in lower case.</summary>
    public static PartField Stepper(string name, string noun, double low, double high, double step, double defaultValue) => new()
    {
        Name = name,
        Control = FieldControl.Stepper,
        CaptionKey = "editor_" + name.ToLowerInvariant(),
        Noun = noun,
        Low = low,
        High = high,
        Step = step,
        Default = defaultValue,
    };

    /// <summary>The height the part stands at (its y), which the height stepper moves within what the water limit allows.</summary>
    public static PartField HeightAt(Func<double, (double Low, double High)> reach) =>
        Stepper("Height", "a height", LevelLimits.MinY, LevelLimits.MaxY, LevelEdits.Grid, 0) with
        {
            Reach = reach,
            Read = p => p.Y,
            Write = (p, v) => p with { Y = v },
        };
}
