using System.Numerics;
using TapTide.Engine;

namespace Corvid;

/// <summary>
/// A result panel pops in each time it is shown: from a little smaller to a little past its size and
/// back, in a short scale tween around its centre.
/// </summary>
public sealed class ResultPopScript : Component
{
    /// <summary>Seconds the pop takes.</summary>
    public const float PopSeconds = 0.32f;

    private const float FromScale = 0.6f;

    private float age = PopSeconds;

    /// <summary>The panel's scale now (1 once the pop is over).</summary>
    public float CurrentScale => Transform.LocalScale.X;

    protected override void OnEnable()
    {
        // With reduced motion the panel is simply there.
        age = Settings.Current.ReducedMotion ? PopSeconds : 0f;
        Apply(age / PopSeconds);
    }

    protected override void Update()
    {
        if (age >= PopSeconds)
        {
            return;
        }

        age += Time.DeltaTime;
        Apply(MathF.Min(1f, age / PopSeconds));
    }

    private void Apply(float t)
    {
        float s = FromScale + ((1f - FromScale) * Overshoot(t));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>An ease-out-back curve: 0 to 1, about 10 % past 1 on the way.</summary>
    internal static float Overshoot(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + (c3 * u * u * u) + (c1 * u * u);
    }
}
