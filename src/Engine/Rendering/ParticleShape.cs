namespace TapTide.Engine;

/// <summary>How a <see cref="ParticleSystem"/> burst leaves its origin.</summary>
public enum ParticleShape
{
    /// <summary>In random directions at 50 to 100 % of the speed, each living 70 to 100 % of the lifetime.</summary>
    Sphere,

    /// <summary>Flat in the horizontal plane at even angles, all at the full speed and lifetime: one growing ring.</summary>
    Ring,
}
