using System.Numerics;
using Xunit.Abstractions;

namespace TapTide.Engine.Tests;

/// <summary>
/// Writes floats into a theory row by their bits, so a row comes back exactly as it was built (the
/// boundary rows sit one millimetre either side of touching).
/// </summary>
internal static class RowValues
{
    public static void Write(IXunitSerializationInfo info, string key, float value) =>
        info.AddValue(key, BitConverter.SingleToInt32Bits(value));

    public static float ReadFloat(IXunitSerializationInfo info, string key) =>
        BitConverter.Int32BitsToSingle(info.GetValue<int>(key));

    public static void Write(IXunitSerializationInfo info, string key, Vector3 value)
    {
        Write(info, key + ".x", value.X);
        Write(info, key + ".y", value.Y);
        Write(info, key + ".z", value.Z);
    }

    public static Vector3 ReadVector3(IXunitSerializationInfo info, string key) =>
        new(ReadFloat(info, key + ".x"), ReadFloat(info, key + ".y"), ReadFloat(info, key + ".z"));

    public static void Write(IXunitSerializationInfo info, string key, Quaternion value)
    {
        Write(info, key + ".x", value.X);
        Write(info, key + ".y", value.Y);
        Write(info, key + ".z", value.Z);
        Write(info, key + ".w", value.W);
    }

    public static Quaternion ReadQuaternion(IXunitSerializationInfo info, string key) =>
        new(ReadFloat(info, key + ".x"), ReadFloat(info, key + ".y"), ReadFloat(info, key + ".z"), ReadFloat(info, key + ".w"));
}
