using System.Runtime.InteropServices;

namespace TapTide.Platform;

/// <summary>XInputSetState of the first XInput library found; a test stands in for it.</summary>
internal interface IXInputPort
{
    /// <summary>Sets the pad's left (heavy) and right (light) motor speeds; 0 or a Windows error code.</summary>
    uint SetState(uint userIndex, ushort leftMotor, ushort rightMotor);
}

/// <summary>The real XInput: xinput1_4.dll (Windows 8 and later), else xinput9_1_0.dll.</summary>
internal sealed unsafe class XInputPort : IXInputPort
{
    private static readonly string[] Libraries = ["xinput1_4.dll", "xinput9_1_0.dll"];

    private readonly delegate* unmanaged[Stdcall]<uint, Vibration*, uint> setState;

    private XInputPort(nint setState) => this.setState = (delegate* unmanaged[Stdcall]<uint, Vibration*, uint>)setState;

    /// <summary>The first library that has XInputSetState, or null with why none could be used.</summary>
    public static XInputPort? TryLoad(out string? problem)
    {
        foreach (string library in Libraries)
        {
            if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "XInputSetState", out nint function))
            {
                problem = null;
                return new XInputPort(function);
            }
        }

        problem = "neither " + string.Join(" nor ", Libraries) + " could be loaded";
        return null;
    }

    public uint SetState(uint userIndex, ushort leftMotor, ushort rightMotor)
    {
        var vibration = new Vibration { LeftMotorSpeed = leftMotor, RightMotorSpeed = rightMotor };
        return setState(userIndex, &vibration);
    }

    // XINPUT_VIBRATION.
    [StructLayout(LayoutKind.Sequential)]
    private struct Vibration
    {
        public ushort LeftMotorSpeed;
        public ushort RightMotorSpeed;
    }
}
