using System.Buffers.Binary;

namespace TapTide.Platform;

/// <summary>
/// The kernel's force-feedback interface on an event device (linux/input.h), as laid out on x86-64:
/// the ioctl numbers, a rumble effect (struct ff_effect) and the event that plays it (struct
/// input_event). Little-endian, like the only machine it runs on.
/// </summary>
internal static class ForceFeedback
{
    /// <summary>EVIOCSFF, _IOW('E', 0x80, struct ff_effect): uploads an effect; the kernel writes the new effect's id back.</summary>
    public const uint UploadEffect = 0x40304580;

    /// <summary>EVIOCRMFF, _IOW('E', 0x81, int): removes an uploaded effect by id.</summary>
    public const uint RemoveEffect = 0x40044581;

    /// <summary>sizeof(struct ff_effect): the union after the header is 8-aligned and 32 bytes long.</summary>
    public const int EffectBytes = 48;

    /// <summary>sizeof(struct input_event): a 16-byte timeval, then type, code and value.</summary>
    public const int EventBytes = 24;

    /// <summary>FF_RUMBLE: both the effect type and its bit in the device's capabilities/ff.</summary>
    public const ushort Rumble = 0x50;

    /// <summary>EV_FF: the event type that plays (value 1) or stops (value 0) an effect.</summary>
    public const ushort EventType = 0x15;

    /// <summary>The id that asks the kernel for a new effect.</summary>
    public const short NewEffect = -1;

    /// <summary>A rumble effect of both motors for a time, starting at once; every other field zero.</summary>
    public static void WriteRumble(Span<byte> effect, short id, ushort strong, ushort weak, ushort milliseconds)
    {
        effect = effect[..EffectBytes];
        effect.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(effect, Rumble);
        BinaryPrimitives.WriteInt16LittleEndian(effect[2..], id);
        BinaryPrimitives.WriteUInt16LittleEndian(effect[10..], milliseconds);
        BinaryPrimitives.WriteUInt16LittleEndian(effect[16..], strong);
        BinaryPrimitives.WriteUInt16LittleEndian(effect[18..], weak);
    }

    /// <summary>The effect's id, as the kernel wrote it back after an upload.</summary>
    public static short EffectId(ReadOnlySpan<byte> effect) => BinaryPrimitives.ReadInt16LittleEndian(effect[2..]);

    /// <summary>The event that plays the uploaded effect once (its time is left zero; the kernel stamps it).</summary>
    public static void WritePlay(Span<byte> inputEvent, short id)
    {
        inputEvent = inputEvent[..EventBytes];
        inputEvent.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(inputEvent[16..], EventType);
        BinaryPrimitives.WriteUInt16LittleEndian(inputEvent[18..], (ushort)id);
        BinaryPrimitives.WriteInt32LittleEndian(inputEvent[20..], 1);
    }
}
