using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace TapTide.Engine.Tests;

/// <summary>
/// A <see cref="Vector3"/> as a theory row value. The test runner can list rows made only of values it
/// can serialize; a plain <see cref="Vector3"/> row hides the whole table behind one test, so mutation
/// runs cannot tell which row covers what. Converts both ways, so tables and asserts read as before.
/// </summary>
public struct V3 : IXunitSerializable
{
    private Vector3 value;

    public V3(float x, float y, float z) => value = new Vector3(x, y, z);

    private V3(Vector3 value) => this.value = value;

    public static implicit operator V3(Vector3 value) => new(value);

    public static implicit operator Vector3(V3 row) => row.value;

    public static V3 operator -(V3 row) => new(-row.value);

    public readonly float X => value.X;

    public readonly float Y => value.Y;

    public readonly float Z => value.Z;

    public void Serialize(IXunitSerializationInfo info) => RowValues.Write(info, "v", value);

    public void Deserialize(IXunitSerializationInfo info) => value = RowValues.ReadVector3(info, "v");

    public override readonly string ToString() => value.ToString("G4", CultureInfo.InvariantCulture);
}
