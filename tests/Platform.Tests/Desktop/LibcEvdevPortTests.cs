/*
 * Calls LibcEvdevPort on the running Linux kernel, with /dev/null and a missing path in place of a
 * gamepad, and checks that a refused call returns the negated errno rather than throwing.
 */
namespace TapTide.Platform.Tests.Desktop;

/// <summary>The real system calls of the rumble, on files every Linux machine has: errors come back as -errno.</summary>
public sealed class LibcEvdevPortTests
{
    private const int NoSuchFile = 2;
    private const int NotATypewriter = 25;

    [Fact]
    public void A_device_that_is_no_event_device_refuses_the_effect_with_its_errno_and_takes_the_event()
    {
        var port = new LibcEvdevPort();
        int fd = port.Open("/dev/null");
        Assert.True(fd >= 0, $"open answered {fd}");
        try
        {
            // /dev/null knows no force-feedback requests, so both ioctls fail with ENOTTY and come
            // back as -25. It swallows writes whole, so the event write answers its full length.
            var effect = new byte[ForceFeedback.EffectBytes];
            ForceFeedback.WriteRumble(effect, ForceFeedback.NewEffect, 1, 1, 10);

            Assert.Equal(-NotATypewriter, port.Ioctl(fd, ForceFeedback.UploadEffect, effect));
            Assert.Equal(-NotATypewriter, port.Ioctl(fd, ForceFeedback.RemoveEffect, 4));
            Assert.Equal(ForceFeedback.EventBytes, port.Write(fd, new byte[ForceFeedback.EventBytes]));
        }
        finally
        {
            port.Close(fd);
        }
    }

    [Fact]
    public void A_device_that_is_not_there_is_minus_enoent()
    {
        Assert.Equal(-NoSuchFile, new LibcEvdevPort().Open("/dev/input/event-that-is-not-there"));
    }
}
