using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// How a faucet reads at a glance. While it runs, its column of water wobbles and its splash pulses
/// (the splash's own spray keeps jumping). When it stops: the last piece of the column falls away,
/// water bursts out, the knob spins shut, and a green tick pops in and stays. It watches the faucet's
/// own <see cref="FaucetScript.Hit"/> and changes nothing the faucet decides.
/// </summary>
public sealed class FaucetFlowScript : Component
{
    /// <summary>Seconds the knob takes to turn shut.</summary>
    public const float KnobSeconds = 0.5f;

    /// <summary>Degrees the knob turns when shut: a turn and an eighth, so a stopped knob sits crossways.</summary>
    public const float KnobDegrees = 405f;

    private const float CutSeconds = 0.35f;
    private const float MarkSeconds = 0.3f;
    private const float WobbleRate = 9f;
    private const float PulseRate = 5f;
    private const float CutFall = 14f;

    public SceneObject? StreamMesh;
    public SceneObject? SplashMesh;
    public SceneObject? Knob;
    public SceneObject? StopMark;
    public SceneObject? StreamCut;
    public ParticleSystem? StopBurst;

    private FaucetScript? faucet;
    private MeshRenderer? knobRenderer;
    private MeshRenderer[] grips = [];
    private Vector3 streamScale;
    private Vector3 splashScale;
    private Quaternion knobRotation;
    private Vector3 cutPosition;
    private Vector3 cutScale;
    private float phase;
    private float sinceStop = -1f;

    /// <summary>The faucet has been stopped and its stop has been shown (or is being shown).</summary>
    public bool ShowsStopped => sinceStop >= 0f;

    // Everything is looked up and made as the stage is built, not in a frame of play.
    protected override void Awake()
    {
        faucet = GetComponent<FaucetScript>();
        if (StreamMesh != null)
        {
            streamScale = StreamMesh.Transform.LocalScale;
        }

        if (SplashMesh != null)
        {
            splashScale = SplashMesh.Transform.LocalScale;
        }

        if (Knob != null)
        {
            knobRotation = Knob.Transform.LocalRotation;
            knobRenderer = Knob.GetComponent<MeshRenderer>();
            var children = Knob.Transform.Children;
            grips = new MeshRenderer[children.Count];
            int n = 0;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].SceneObject.GetComponent<MeshRenderer>() is { } grip)
                {
                    grips[n++] = grip;
                }
            }

            Array.Resize(ref grips, n);
        }

        if (StreamCut != null)
        {
            cutPosition = StreamCut.Transform.LocalPosition;
            cutScale = StreamCut.Transform.LocalScale;
            StreamCut.SetActive(false);
        }

        StopMark?.SetActive(false);
    }

    protected override void Update()
    {
        FollowKnob();
        if (faucet == null)
        {
            return;
        }

        if (!faucet.Hit)
        {
            Flow(Time.DeltaTime);
            return;
        }

        if (sinceStop < 0f)
        {
            BeginStop();
        }

        sinceStop += Time.DeltaTime;
        ShowStop(sinceStop);
    }

    // A broken faucet hides its knob until the fitting handle is brought; the grips go with it.
    private void FollowKnob()
    {
        if (knobRenderer == null)
        {
            return;
        }

        bool shown = knobRenderer.Enabled;
        for (int i = 0; i < grips.Length; i++)
        {
            grips[i].Enabled = shown;
        }
    }

    private void Flow(float dt)
    {
        phase += dt;
        if (StreamMesh != null && StreamMesh.ActiveInHierarchy)
        {
            float wobble = 1f + (0.09f * MathF.Sin(phase * WobbleRate * MathF.Tau));
            StreamMesh.Transform.LocalScale = new Vector3(streamScale.X * wobble, streamScale.Y, streamScale.Z * wobble);
        }

        if (SplashMesh != null && SplashMesh.ActiveInHierarchy)
        {
            float pulse = 1f + (0.14f * MathF.Sin(phase * PulseRate * MathF.Tau));
            SplashMesh.Transform.LocalScale = new Vector3(splashScale.X * pulse, splashScale.Y * (2f - pulse), splashScale.Z * pulse);
        }
    }

    private void BeginStop()
    {
        sinceStop = 0f;
        StreamCut?.SetActive(true);
        StopMark?.SetActive(true);
        StopBurst?.Stop();
        StopBurst?.Play();
    }

    private void ShowStop(float t)
    {
        if (Knob != null)
        {
            float turn = Ease(MathF.Min(1f, t / KnobSeconds));
            Knob.Transform.LocalRotation = knobRotation * MathUtil.Euler(0f, KnobDegrees * turn, 0f);
        }

        if (StreamCut != null && StreamCut.ActiveSelf)
        {
            if (t >= CutSeconds)
            {
                StreamCut.SetActive(false);
            }
            else
            {
                // Falls freely from the mouth (in the faucet's own units) and thins to nothing.
                float u = t / CutSeconds;
                StreamCut.Transform.LocalPosition = cutPosition - new Vector3(0f, 0.5f * CutFall * t * t, 0f);
                StreamCut.Transform.LocalScale = new Vector3(cutScale.X * (1f - (0.5f * u)), cutScale.Y * (1f - u), cutScale.Z * (1f - (0.5f * u)));
            }
        }

        if (StopMark != null)
        {
            float pop = t >= MarkSeconds ? 1f : PopScale(t / MarkSeconds);
            StopMark.Transform.LocalScale = new Vector3(pop, pop, pop);
        }
    }

    private static float Ease(float t) => 1f - ((1f - t) * (1f - t) * (1f - t));

    /// <summary>0 to 1 with an overshoot to about 1.2 on the way.</summary>
    internal static float PopScale(float t)
    {
        const float c1 = 2.2f;
        const float c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + (c3 * u * u * u) + (c1 * u * u);
    }
}
