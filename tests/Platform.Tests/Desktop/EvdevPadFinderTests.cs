/*
 * Checks how EvdevPadFinder picks an event device from a directory tree laid out like the system's
 * input class. FakeInputClass builds the tree with a name and capability bitmaps per device, and
 * Find searches it for the fixed pad name. A device of that name that can rumble wins; otherwise
 * the lowest-numbered joystick that can rumble is taken, or null is returned with a problem text.
 * The last test checks the bitmap reading that these choices rest on.
 */
namespace TapTide.Platform.Tests.Desktop;

/// <summary>Which event device the rumble opens: the pad by its name, else the first joystick that can rumble.</summary>
public sealed class EvdevPadFinderTests : IDisposable
{
    private const string Pad = "Xbox Wireless Controller";
    private readonly FakeInputClass input = new();

    public void Dispose() => input.Dispose();

    private string? Find(out string problem) => EvdevPadFinder.Find(input.Path, Pad, out problem);

    [Fact]
    public void The_pad_of_raylibs_name_wins_over_an_earlier_joystick_that_can_rumble()
    {
        // The wheel at event1 would win as the fallback, so getting event7 proves that the name is
        // tried first.
        input.Add(1, "Wheel", FakeInputClass.RumbleEffects, FakeInputClass.JoystickKeys)
            .Add(2, "AT Translated Set 2 keyboard", FakeInputClass.NoEffects, FakeInputClass.KeyboardKeys)
            .Add(7, Pad, FakeInputClass.RumbleEffects, FakeInputClass.GamepadKeys);

        Assert.Equal("event7", Find(out _));
    }

    public static TheoryData<string, string?> Fallbacks => new()
    {
        // No device has the pad's name: the first rumbling joystick by number (event2 before event10).
        { "other names", "event2" },
        // The named device cannot rumble (its motors are on a second node of another name).
        { "named without motors", "event10" },
        // The named device's capabilities cannot be read: it is ruled out, not a crash.
        { "named but unreadable", "event10" },
        // Something that rumbles but has no joystick buttons is never taken for the pad.
        { "only a rumbling mouse", null },
        { "nothing rumbles", null },
        { "no devices", null },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Without_the_named_pad_the_first_joystick_that_can_rumble_is_taken(string tree, string? found)
    {
        // Builds the tree that the row names. "no devices" has no case on purpose and leaves the
        // tree empty.
        switch (tree)
        {
            case "other names":
                // Added out of order, with numbers that sort differently as text ("event10" before
                // "event2"), so only a numeric order finds event2. The mouse at event1 rumbles but
                // has no key bitmap, so it is passed over.
                input.Add(10, "Pad B", FakeInputClass.RumbleEffects, FakeInputClass.GamepadKeys)
                    .Add(2, "Pad A", FakeInputClass.RumbleEffects, FakeInputClass.JoystickKeys)
                    .Add(1, "Mouse", FakeInputClass.RumbleEffects, null);
                break;
            case "named without motors":
                input.Add(3, Pad, FakeInputClass.NoEffects, FakeInputClass.GamepadKeys)
                    .Add(10, "Pad motors", FakeInputClass.RumbleEffects, FakeInputClass.GamepadKeys);
                break;
            case "named but unreadable":
                // The pad has the right name, effects and keys, so only the unreadable effects
                // file can rule it out.
                input.Add(3, Pad, FakeInputClass.RumbleEffects, FakeInputClass.GamepadKeys).Unreadable(3, "capabilities/ff")
                    .Add(10, "Pad B", FakeInputClass.RumbleEffects, FakeInputClass.GamepadKeys);
                break;
            case "only a rumbling mouse":
                // 70000 is the highest of six words and sets bits 336 to 338, clear of 0x120 and
                // 0x130, the joystick and gamepad bits tested at the end of this class.
                input.Add(4, "Mouse", FakeInputClass.RumbleEffects, "70000 0 0 0 0 0");
                break;
            case "nothing rumbles":
                input.Add(4, Pad, null, FakeInputClass.GamepadKeys).Add(5, "Pad B", FakeInputClass.NoEffects, FakeInputClass.GamepadKeys);
                break;
        }

        Assert.Equal(found, Find(out string problem));
        if (found == null)
        {
            // The problem text must name the pad that was looked for; it isn't checked when a
            // device is found.
            Assert.Contains(Pad, problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_input_class_that_is_not_there_finds_nothing_and_says_so()
    {
        // A missing directory gives null and a reason, not an exception.
        Assert.Null(EvdevPadFinder.Find(Path.Combine(input.Path, "missing"), Pad, out string problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void A_name_file_that_cannot_be_read_is_no_match_but_the_device_may_still_be_the_fallback()
    {
        // The effects and keys can still be read, so the device qualifies as a rumbling joystick
        // without its name.
        input.Add(3, Pad, FakeInputClass.RumbleEffects, FakeInputClass.GamepadKeys).Unreadable(3, "name");

        Assert.Equal("event3", Find(out _));
    }

    /// <summary>
    /// The last word holds bits 0 to 63 and the one before it bits 64 to 127. Hex 10000 is bit 16
    /// of its word, so "0 10000" sets 0x10, while "10000 0" sets 64 + 16 = 0x50 and leaves 0x10
    /// clear. A lone "10000" has no word for 0x50, which reads as not set. Extra spaces are
    /// ignored, and an unreadable word or an empty bitmap gives false.
    /// </summary>
    [Theory]
    [InlineData(FakeInputClass.RumbleEffects, 0x50, true)]
    [InlineData(FakeInputClass.RumbleEffects, 0x51, true)]
    [InlineData(FakeInputClass.RumbleEffects, 0x52, false)]
    [InlineData("0", 0x50, false)]
    [InlineData("10000", 0x50, false)]
    [InlineData("0 10000", 0x10, true)]
    [InlineData("10000 0", 0x10, false)]
    [InlineData(FakeInputClass.GamepadKeys, 0x130, true)]
    [InlineData(FakeInputClass.GamepadKeys, 0x120, false)]
    [InlineData(FakeInputClass.JoystickKeys, 0x120, true)]
    [InlineData(FakeInputClass.KeyboardKeys, 0x130, false)]
    [InlineData("  107030000   0 ", 0x50, true)]
    [InlineData("zz 0", 0x50, false)]
    [InlineData("", 0x50, false)]
    public void A_capability_bit_is_read_from_64_bit_words_highest_first(string bitmap, int bit, bool set)
    {
        Assert.Equal(set, EvdevPadFinder.HasBit(bitmap, bit));
    }
}
