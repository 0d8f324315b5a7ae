/*
 * Drives PadRumble through its evdev and XInput drivers against ports that record what they are
 * given. A test builds the rumble with Evdev or XInput, which also register it with the host;
 * PlugIn then sets the pad's flag and steps one frame, and after that a pulse can reach the
 * device. The constructor puts a matching event3 in the input folder, and tests that need another
 * device change the folder before plugging in. Results are read from the recorded calls and from
 * Info lines in the log.
 */
using System.Buffers.Binary;

namespace TapTide.Platform.Tests.Desktop;

/// <summary>
/// The desktop rumble on a stand-in kernel and XInput: the bytes it hands the kernel, the pad followed
/// as it comes and goes, and every failure said once and then nothing done, never an exception.
/// </summary>
public sealed class PadRumbleTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const string PadName = "Xbox Wireless Controller";

    private readonly FakeInputClass input = new();
    private readonly FakePad pad = new() { Name = PadName };
    private readonly FakeEvdevPort kernel = new();
    private readonly LogCapture log = new();
    private readonly GameHost host = new();

    public PadRumbleTests()
    {
        // The node carries the pad's own name along with rumble effects and gamepad keys, so a
        // search for the pad's device ends at event3.
        input.Add(3, PadName, FakeInputClass.RumbleEffects, FakeInputClass.GamepadKeys);
    }

    public void Dispose()
    {
        log.Dispose();
        input.Dispose();
    }

    private PadRumble Evdev()
    {
        // Devices are searched for in the temp folder, but the path to open is built on
        // /dev/input. The recording port takes that path as text, so no real device is touched.
        var rumble = new PadRumble(pad, new EvdevRumbleDriver(kernel, input.Path, "/dev/input"));
        // Being among the host's services is what lets host.Step reach the rumble; without it
        // PlugIn and Unplug would go unnoticed.
        host.Services.Add(rumble);
        return rumble;
    }

    private PadRumble XInput(FakeXInput? port, string? problem = null)
    {
        var rumble = new PadRumble(pad, new XInputRumbleDriver(port, problem));
        host.Services.Add(rumble);
        return rumble;
    }

    private void PlugIn()
    {
        // The flag must change before the step, because the rumble notices a pad coming or going
        // during a frame.
        pad.IsAvailable = true;
        host.Step(Frame);
    }

    private void Unplug()
    {
        pad.IsAvailable = false;
        host.Step(Frame);
    }

    /// <summary>
    /// A rumble that is off is reported at Info level, so the tests look for it here while
    /// log.Errors stays empty.
    /// </summary>
    private List<string> InfoLines(string start) =>
        [.. log.Sink.Lines.Where(l => l.Level == LogLevel.Info && l.Text.StartsWith(start, StringComparison.Ordinal)).Select(l => l.Text)];

    [Fact]
    public void A_pulse_uploads_one_rumble_effect_of_both_motors_and_plays_it_with_one_event()
    {
        var rumble = Evdev();
        PlugIn();

        rumble.Rumble(0.5f, 150);

        // 7 is FakeEvdevPort.Descriptor. A Linux ioctl number carries its argument size in the
        // upper half: the 0x30 in 0x40304580 is 48, the effect length checked below.
        Assert.Equal(["open /dev/input/event3", "ioctl 7 0x40304580", "write 7 24"], kernel.Calls);
        byte[] effect = Assert.Single(kernel.Uploads);
        Assert.Equal(48, effect.Length);
        // Offsets follow the kernel's ff_effect layout, read as little-endian 16-bit values.
        // Strength 0.5 of 65535 is 32767.5, which rounds to 32768 for both motors.
        var fields = new (int Offset, int Value)[]
        {
            (0, 0x50),      // type FF_RUMBLE
            (2, 0xffff),    // id -1: a new effect
            (4, 0),         // direction
            (6, 0),         // trigger button
            (8, 0),         // trigger interval
            (10, 150),      // replay length, ms
            (12, 0),        // replay delay
            (16, 32768),    // strong magnitude
            (18, 32768),    // weak magnitude
        };
        foreach (var (offset, value) in fields)
        {
            Assert.True(value == BinaryPrimitives.ReadUInt16LittleEndian(effect.AsSpan(offset)), $"ff_effect at {offset}");
        }

        // The kernel is handed all 48 bytes, so those a rumble effect does not use must be zero
        // too: the tail from 20 on, and the two padding bytes at 14.
        Assert.All(effect[20..], b => Assert.Equal(0, b));
        Assert.Equal(0, effect[14] | effect[15]);

        byte[] play = Assert.Single(kernel.Events);
        Assert.Equal(24, play.Length);
        // An input event on 64-bit Linux starts with a 16-byte timestamp, left zero here. Then
        // come the type EV_FF (0x15), the effect id as code (4, from NextId) and the value 1,
        // which plays it once.
        Assert.All(play[..16], b => Assert.Equal(0, b));
        Assert.Equal(0x15, BinaryPrimitives.ReadUInt16LittleEndian(play.AsSpan(16)));
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(play.AsSpan(18)));
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(play.AsSpan(20)));
        Assert.Equal(["Gamepad rumble: ready."], InfoLines("Gamepad rumble"));
    }

    [Fact]
    public void The_next_pulse_changes_the_same_effect_by_the_id_the_kernel_gave_and_letting_go_removes_it()
    {
        var rumble = Evdev();
        PlugIn();
        rumble.Rumble(0.5f, 150);

        rumble.Rumble(1f, 450);

        // The first upload went out with id -1 and the port wrote 4 into the same buffer. Seeing 4
        // here proves the driver read the id back, so the pad's effect memory does not fill up
        // with one effect per pulse.
        byte[] second = kernel.Uploads[1];
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(second.AsSpan(2)));
        Assert.Equal(450, BinaryPrimitives.ReadUInt16LittleEndian(second.AsSpan(10)));
        Assert.Equal(65535, BinaryPrimitives.ReadUInt16LittleEndian(second.AsSpan(16)));
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(kernel.Events[1].AsSpan(18)));

        // Clearing leaves just the release to compare. The effect has to be removed before the
        // close, since the request needs the open descriptor.
        kernel.Calls.Clear();
        rumble.Dispose();
        Assert.Equal(["ioctl 7 0x40044581 4", "close 7"], kernel.Calls);
    }

    [Fact]
    public void A_device_let_go_before_any_pulse_is_closed_without_removing_an_effect()
    {
        var rumble = Evdev();
        PlugIn();
        kernel.Calls.Clear();

        // The second call must add nothing: closing a descriptor number twice could hit whatever
        // the process has opened under it since.
        rumble.Dispose();
        rumble.Dispose();

        Assert.Equal(["close 7"], kernel.Calls);
    }

    [Fact]
    public void No_pad_no_device_opened_and_nothing_said()
    {
        // The pad's flag is false until PlugIn, so neither the frame nor the pulse may look for a
        // device.
        var rumble = Evdev();
        host.Step(Frame);

        rumble.Rumble(1f, 300);

        Assert.Empty(kernel.Calls);
        Assert.Empty(InfoLines("Gamepad rumble"));
    }

    /// <summary>
    /// The first value picks which answer of the port is changed, and the errno is negated into it.
    /// The short write ignores its 0 and answers 12, half of the 24-byte event.
    /// </summary>
    public static TheoryData<string, int, string> Failures => new()
    {
        { "open", 13, "/dev/input/event3 cannot be opened (Permission denied, EACCES); a udev rule" },
        { "upload", 38, "/dev/input/event3: the pad took no rumble effect (Function not implemented, ENOSYS)" },
        { "upload", 22, "/dev/input/event3: the pad took no rumble effect (Invalid argument, EINVAL)" },
        { "write", 1, "/dev/input/event3: the rumble could not be started (Operation not permitted, EPERM)" },
        { "short write", 0, "/dev/input/event3: the rumble could not be started (12 of 24 bytes written)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_said_once_and_the_rumble_then_does_nothing(string call, int errno, string reason)
    {
        switch (call)
        {
            case "open":
                kernel.OpenResult = -errno;
                break;
            case "upload":
                kernel.UploadResult = -errno;
                break;
            case "write":
                kernel.WriteResult = -errno;
                break;
            default:
                kernel.WriteResult = 12;
                break;
        }

        var rumble = Evdev();
        PlugIn();
        rumble.Rumble(0.5f, 150);
        // The pad stays plugged in during the 30 further pulses and frames, so a driver that
        // retried would raise this count or log a second line.
        int callsAfterFailure = kernel.Calls.Count;
        for (int i = 0; i < 30; i++)
        {
            rumble.Rumble(0.5f, 150);
            host.Step(Frame);
        }

        Assert.Equal(callsAfterFailure, kernel.Calls.Count);
        string said = Assert.Single(InfoLines("Gamepad rumble is off"));
        Assert.Contains(reason, said, StringComparison.Ordinal);
        Assert.Empty(log.Errors);
        Assert.False(rumble.IsReady);
        // A device that was opened is closed again.
        Assert.Equal(call == "open" ? 0 : 1, kernel.Calls.Count(c => c == "close 7"));
    }

    [Fact]
    public void A_pad_without_motors_is_said_once_however_often_pads_come_and_go()
    {
        // A folder now stands where the effects file was, so event3 still has the pad's name but
        // its effects cannot be read. Nothing is opened, and the three plug-ins together give one
        // log line.
        input.Unreadable(3, "capabilities/ff");
        var rumble = Evdev();

        for (int i = 0; i < 3; i++)
        {
            PlugIn();
            rumble.Rumble(1f, 100);
            Unplug();
        }

        Assert.Empty(kernel.Calls);
        string said = Assert.Single(InfoLines("Gamepad rumble is off"));
        Assert.Contains("no input device of the pad \"" + PadName + "\" can rumble", said, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unplugged_pad_is_dropped_at_the_first_failed_write_and_found_again_when_a_pad_appears()
    {
        var rumble = Evdev();
        PlugIn();
        // 19 is ENODEV, the errno Linux gives for a device that has gone. Unlike the errnos in
        // Failures it counts as an unplugged pad, so no line says that the rumble is off.
        kernel.WriteResult = -19;

        rumble.Rumble(0.5f, 150);

        Assert.False(rumble.IsReady);
        Assert.Equal("close 7", kernel.Calls[^1]);
        // The pad's flag is still true and no frame has passed, so it is the dropped device alone
        // that makes the second pulse do nothing.
        int calls = kernel.Calls.Count;
        rumble.Rumble(0.5f, 150);
        Assert.Equal(calls, kernel.Calls.Count);
        Assert.Empty(InfoLines("Gamepad rumble is off"));

        // raylib sees the pad go, then another come (on another node): it is looked for and opened afresh.
        Unplug();
        // event3 stays in the folder under the old name, so opening event5 afterwards shows that
        // the device is chosen by the new pad's name.
        input.Add(5, "8BitDo Pro 2", FakeInputClass.RumbleEffects, FakeInputClass.GamepadKeys);
        pad.Name = "8BitDo Pro 2";
        kernel.WriteResult = null;
        kernel.Calls.Clear();
        PlugIn();
        rumble.Rumble(0.25f, 60);

        Assert.True(rumble.IsReady);
        Assert.Equal(["open /dev/input/event5", "ioctl 7 0x40304580", "write 7 24"], kernel.Calls);
        // A new device gets a new effect: the old id meant nothing to it.
        Assert.Equal(-1, BinaryPrimitives.ReadInt16LittleEndian(kernel.Uploads[^1].AsSpan(2)));
    }

    [Fact]
    public void A_pad_unplugged_between_pulses_is_let_go_as_raylib_sees_it_go()
    {
        var rumble = Evdev();
        PlugIn();
        rumble.Rumble(0.5f, 150);
        kernel.Calls.Clear();

        // The port still accepts calls here, so the step that sees the pad gone removes effect 4
        // and then closes, without waiting for a write to fail.
        Unplug();

        Assert.Equal(["ioctl 7 0x40044581 4", "close 7"], kernel.Calls);
        Assert.False(rumble.IsReady);
    }

    [Theory]
    [InlineData(0f, 100)]
    [InlineData(-1f, 100)]
    [InlineData(float.NaN, 100)]
    [InlineData(1f, 0)]
    [InlineData(1f, -50)]
    public void A_pulse_of_no_strength_or_no_length_touches_nothing(float strength, int milliseconds)
    {
        // The device is open and ready, so it is the arguments that stop the pulse. NaN has its
        // own case because it fails every ordered comparison: a test for strength <= 0 alone would
        // let it through.
        var rumble = Evdev();
        PlugIn();
        kernel.Calls.Clear();

        rumble.Rumble(strength, milliseconds);

        Assert.Empty(kernel.Calls);
    }

    [Fact]
    public void A_warm_pulse_and_the_frames_after_it_allocate_nothing()
    {
        // FakeEvdevPort stores strings and byte arrays for its calls, which would be counted
        // against the rumble, so QuietKernel takes its place.
        var rumble = new PadRumble(pad, new EvdevRumbleDriver(new QuietKernel(), input.Path, "/dev/input"));
        host.Services.Add(rumble);
        PlugIn();
        // One pulse and one frame run before measuring, so that opening the device, logging and
        // first-call costs fall outside the count.
        rumble.Rumble(0.5f, 150);
        host.Step(Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Strength and length differ from the pulse before, so none of the 20 is a plain
            // repeat. Step is called on the rumble itself to keep the host's own allocations out
            // of the figure.
            rumble.Rumble(i % 2 == 0 ? 0.25f : 1f, 60 + i);
            rumble.Step(host.Scene);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A kernel that takes every call and keeps nothing, so only the rumble's own allocations count.
    private sealed class QuietKernel : IEvdevPort
    {
        public int Open(string path) => FakeEvdevPort.Descriptor;

        public int Ioctl(int fd, uint request, Span<byte> argument) => 0;

        public int Ioctl(int fd, uint request, int argument) => 0;

        public int Write(int fd, ReadOnlySpan<byte> data) => data.Length;

        public void Close(int fd)
        {
        }
    }

    [Fact]
    public void XInput_runs_both_motors_for_the_pulse_and_stills_them_when_its_time_is_up()
    {
        // XInput has no pulse length, so the rumble must count the time in frames and send the
        // stop itself. At 60 frames a second 100 ms is six frames.
        var xinput = new FakeXInput();
        var rumble = XInput(xinput);
        PlugIn();

        rumble.Rumble(1f, 100);
        Assert.Equal([(0u, (ushort)65535, (ushort)65535)], xinput.States);
        for (int i = 0; i < 5; i++)
        {
            host.Step(Frame);
        }

        // Five frames are about 83 ms, so the motors still run and the start is the one state
        // sent.
        Assert.Single(xinput.States);
        // Two more frames reach about 117 ms. Going past the sixth keeps the test clear of float
        // rounding right at 100 ms.
        for (int i = 0; i < 2; i++)
        {
            host.Step(Frame);
        }

        Assert.Equal((0u, (ushort)0, (ushort)0), xinput.States[^1]);
        Assert.Equal(2, xinput.States.Count);
        // A further frame must not send the stop again.
        host.Step(Frame);
        Assert.Equal(2, xinput.States.Count);
    }

    [Fact]
    public void XInput_without_its_library_says_so_once_and_does_nothing()
    {
        // With no port, the problem text becomes the logged reason. The second plug-in must not
        // log it again.
        var rumble = XInput(null, "neither xinput1_4.dll nor xinput9_1_0.dll could be loaded");
        PlugIn();
        rumble.Rumble(1f, 100);
        Unplug();
        PlugIn();

        Assert.False(rumble.IsReady);
        string said = Assert.Single(InfoLines("Gamepad rumble is off"));
        Assert.Contains("xinput1_4.dll", said, StringComparison.Ordinal);
    }

    [Fact]
    public void An_XInput_pad_that_is_not_connected_is_dropped_until_a_pad_appears_again()
    {
        // 1167 is the Windows error ERROR_DEVICE_NOT_CONNECTED.
        var xinput = new FakeXInput { Result = 1167 };
        var rumble = XInput(xinput);
        PlugIn();

        rumble.Rumble(1f, 100);
        rumble.Rumble(1f, 100);
        Assert.False(rumble.IsReady);
        // The two states both come from the first pulse: the motor speeds, then zeros as the pad
        // is dropped. The second pulse sends nothing, or the last state would not be the zeros.
        Assert.Equal(2, xinput.States.Count);
        Assert.Equal((0u, (ushort)0, (ushort)0), xinput.States[^1]);

        // A good result is not enough by itself: the pad has to go and come back in the frames
        // before the rumble is ready again.
        xinput.Result = 0;
        Unplug();
        PlugIn();
        rumble.Rumble(0.5f, 100);
        Assert.True(rumble.IsReady);
        Assert.Equal((0u, (ushort)32768, (ushort)32768), xinput.States[^1]);
    }
}
