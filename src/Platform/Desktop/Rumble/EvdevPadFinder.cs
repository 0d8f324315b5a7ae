using System.Globalization;

namespace TapTide.Platform;

/// <summary>
/// Finds the event device of the pad to rumble in sysfs: among /sys/class/input/event*, the one that
/// can rumble (FF_RUMBLE in device/capabilities/ff) and whose device/name is the pad's name; failing
/// that, the first one that can rumble and is a joystick (BTN_GAMEPAD or BTN_JOYSTICK in
/// device/capabilities/key). A file that cannot be read rules its device out, nothing more.
/// </summary>
internal static class EvdevPadFinder
{
    public const string InputClass = "/sys/class/input";

    private const int GamepadButton = 0x130;
    private const int JoystickButton = 0x120;

    // The kernel writes each of these files in one short line.
    private const long MaxAttributeBytes = 4096;

    /// <summary>The event node ("event5") of the pad to rumble, or null with the reason in <paramref name="problem"/>.</summary>
    public static string? Find(string inputClass, string padName, out string problem)
    {
        string? fallback = null;
        foreach (string node in EventNodes(inputClass))
        {
            string device = Path.Combine(inputClass, node, "device");
            if (!HasBit(Attribute(Path.Combine(device, "capabilities", "ff")), ForceFeedback.Rumble))
            {
                continue;
            }

            if (Attribute(Path.Combine(device, "name")) == padName)
            {
                problem = "";
                return node;
            }

            string keys = Attribute(Path.Combine(device, "capabilities", "key"));
            if (fallback == null && (HasBit(keys, GamepadButton) || HasBit(keys, JoystickButton)))
            {
                fallback = node;
            }
        }

        problem = fallback == null ? "no input device of the pad \"" + padName + "\" can rumble" : "";
        return fallback;
    }

    /// <summary>
    /// Whether a capability bit is set in a sysfs bitmap: hexadecimal words of 64 bits (the kernel's
    /// long on x86-64), the highest first, separated by spaces. Anything else reads as not set.
    /// </summary>
    internal static bool HasBit(string bitmap, int bit)
    {
        string[] words = bitmap.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int index = words.Length - 1 - (bit / 64);
        return index >= 0
            && ulong.TryParse(words[index], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong word)
            && ((word >> (bit % 64)) & 1) != 0;
    }

    // event0, event1 ... in number order, so the first pad is found first whatever the folder's order.
    private static IEnumerable<string> EventNodes(string inputClass)
    {
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(inputClass, "event*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        var nodes = new List<(int Number, string Name)>();
        foreach (string entry in entries)
        {
            string name = Path.GetFileName(entry);
            if (int.TryParse(name.AsSpan("event".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            {
                nodes.Add((number, name));
            }
        }

        nodes.Sort();
        return nodes.Select(n => n.Name);
    }

    // The attribute's text without its line end; empty when it cannot be read.
    private static string Attribute(string path)
    {
        try
        {
            return OutsideFile.TryReadAllBytes(path, MaxAttributeBytes) is { } bytes
                ? System.Text.Encoding.UTF8.GetString(bytes).TrimEnd('\n')
                : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
