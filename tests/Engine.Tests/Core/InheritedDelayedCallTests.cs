namespace TapTide.Engine.Tests.Core;

/// <summary>A delayed call may name a method the component inherits from a base declared in another assembly.</summary>
public class InheritedDelayedCallTests
{
    [Fact]
    public void A_delayed_call_can_name_a_method_of_the_engines_component_base()
    {
        var host = TestHost.Create();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var r = new SceneObject("R").AddRecorder("R");
            r.Invoke(nameof(Recorder.Pong), 0.5f);

            // CancelInvoke() is declared by the engine's Component, not by this assembly's Recorder.
            r.Invoke(nameof(Component.CancelInvoke), 0.1f);
            for (int i = 0; i < 60; i++)
            {
                host.Step(1f / 60f);
            }

            Assert.DoesNotContain("R.Pong", Recorder.Journal);
            Assert.DoesNotContain(capture.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
}
