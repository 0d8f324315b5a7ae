namespace TapTide.Platform.Tests.Desktop;

/// <summary>The first gamepad as a test sets it.</summary>
internal sealed class FakePad : IGamepadProbe
{
    public bool IsAvailable { get; set; }

    public string Name { get; set; } = "";
}

/// <summary>
/// Stands in for the kernel under the force-feedback rumble: it records each call with the bytes it was
/// given, answers with the results a test sets, and hands out effect ids as the kernel does.
/// </summary>
internal sealed class FakeEvdevPort : IEvdevPort
{
    public const int Descriptor = 7;

    public List<string> Calls { get; } = [];

    public List<byte[]> Uploads { get; } = [];

    public List<byte[]> Events { get; } = [];

    /// <summary>What open answers: the descriptor, or -errno.</summary>
    public int OpenResult { get; set; } = Descriptor;

    /// <summary>What the effect upload answers: 0, or -errno.</summary>
    public int UploadResult { get; set; }

    /// <summary>What a write answers: the bytes taken, or -errno; null takes them all.</summary>
    public int? WriteResult { get; set; }

    /// <summary>The id the kernel gives a new effect.</summary>
    public short NextId { get; set; } = 4;

    public int Open(string path)
    {
        Calls.Add("open " + path);
        return OpenResult;
    }

    public int Ioctl(int fd, uint request, Span<byte> argument)
    {
        Calls.Add($"ioctl {fd} 0x{request:x8}");
        Uploads.Add(argument.ToArray());
        if (UploadResult < 0)
        {
            return UploadResult;
        }

        if (BitConverter.ToInt16(argument[2..4]) == -1)
        {
            BitConverter.TryWriteBytes(argument[2..4], NextId);
        }

        return 0;
    }

    public int Ioctl(int fd, uint request, int argument)
    {
        Calls.Add($"ioctl {fd} 0x{request:x8} {argument}");
        return 0;
    }

    public int Write(int fd, ReadOnlySpan<byte> data)
    {
        Calls.Add($"write {fd} {data.Length}");
        Events.Add(data.ToArray());
        return WriteResult ?? data.Length;
    }

    public void Close(int fd) => Calls.Add("close " + fd);
}

/// <summary>Stands in for XInputSetState: records the motor speeds set and answers as a test says.</summary>
internal sealed class FakeXInput : IXInputPort
{
    public List<(uint User, ushort Left, ushort Right)> States { get; } = [];

    public uint Result { get; set; }

    public uint SetState(uint userIndex, ushort leftMotor, ushort rightMotor)
    {
        States.Add((userIndex, leftMotor, rightMotor));
        return Result;
    }
}
