using System.Runtime.InteropServices;

namespace TapTide.Platform;

/// <summary>
/// Rumble through the kernel's force feedback (Linux): the pad's event device opened read-write, one
/// FF_RUMBLE effect uploaded and played by an EV_FF event; each pulse uploads it again under the same
/// id with its strength and length, and the kernel ends it on time. The effect is removed and the
/// device closed when the pad is let go.
/// </summary>
internal sealed class EvdevRumbleDriver(IEvdevPort port, string inputClass = EvdevPadFinder.InputClass, string deviceFolder = "/dev/input") : IRumbleDriver
{
    private const int NoSuchDevice = 19;
    private const int PermissionDenied = 13;

    // Made once: a pulse allocates nothing.
    private readonly byte[] effect = new byte[ForceFeedback.EffectBytes];
    private readonly byte[] play = new byte[ForceFeedback.EventBytes];
    private int fd = -1;
    private short effectId = ForceFeedback.NewEffect;
    private string devicePath = "";

    public string? Open(string padName)
    {
        Close();
        string? node = EvdevPadFinder.Find(inputClass, padName, out string problem);
        if (node == null)
        {
            return problem;
        }

        devicePath = Path.Combine(deviceFolder, node);
        int opened = port.Open(devicePath);
        if (opened < 0)
        {
            string hint = -opened == PermissionDenied ? "; a udev rule that lets the user open the pad's device makes it rumble" : "";
            return devicePath + " cannot be opened (" + Describe(-opened) + ")" + hint;
        }

        fd = opened;
        effectId = ForceFeedback.NewEffect;
        return null;
    }

    public RumbleOutcome Play(ushort strong, ushort weak, int milliseconds, out string? problem)
    {
        ForceFeedback.WriteRumble(effect, effectId, strong, weak, (ushort)Math.Clamp(milliseconds, 0, ushort.MaxValue));
        int uploaded = port.Ioctl(fd, ForceFeedback.UploadEffect, effect);
        if (uploaded < 0)
        {
            return Failure("the pad took no rumble effect", -uploaded, out problem);
        }

        effectId = ForceFeedback.EffectId(effect);
        ForceFeedback.WritePlay(play, effectId);
        int written = port.Write(fd, play);
        if (written < 0)
        {
            return Failure("the rumble could not be started", -written, out problem);
        }

        if (written != ForceFeedback.EventBytes)
        {
            problem = devicePath + ": the rumble could not be started (" + written + " of " + ForceFeedback.EventBytes + " bytes written)";
            return RumbleOutcome.Failed;
        }

        problem = null;
        return RumbleOutcome.Played;
    }

    // The kernel ends the effect after its length.
    public void Stop()
    {
    }

    public void Close()
    {
        if (fd < 0)
        {
            return;
        }

        if (effectId != ForceFeedback.NewEffect)
        {
            port.Ioctl(fd, ForceFeedback.RemoveEffect, effectId);
        }

        port.Close(fd);
        fd = -1;
        effectId = ForceFeedback.NewEffect;
    }

    private RumbleOutcome Failure(string what, int errno, out string? problem)
    {
        if (errno == NoSuchDevice)
        {
            problem = null;
            return RumbleOutcome.PadGone;
        }

        problem = devicePath + ": " + what + " (" + Describe(errno) + ")";
        return RumbleOutcome.Failed;
    }

    /// <summary>The system's text for an errno with its name where it is one the rumble meets ("Permission denied, EACCES").</summary>
    internal static string Describe(int errno)
    {
        string name = errno switch
        {
            1 => "EPERM",
            2 => "ENOENT",
            13 => "EACCES",
            16 => "EBUSY",
            19 => "ENODEV",
            22 => "EINVAL",
            28 => "ENOSPC",
            38 => "ENOSYS",
            95 => "EOPNOTSUPP",
            _ => "errno " + errno,
        };
        return Marshal.GetPInvokeErrorMessage(errno) + ", " + name;
    }
}
