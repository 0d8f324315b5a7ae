/*
 * Checks event handlers that are bound by data, as a target object and a method name, instead of
 * by a delegate. Each test puts a Handlers component on an owner object, adds a UiEventCall naming
 * one of its methods to a button or toggle, and triggers the event. Bound adds the call before the
 * button wakes, which is when a name that does not fit is reported. Valid bindings are judged by
 * what Handlers recorded, invalid ones by the error log.
 */
using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class SceneBoundHandlerTests
{
    [Fact]
    public void A_bound_handler_calls_the_public_method_of_a_component_on_the_target()
    {
        var ui = UiScene.Create();
        var owner = new SceneObject("Owner");
        var handlers = owner.AddComponent<Handlers>();
        var button = Bound(ui, owner, "PointerUpUI");

        ui.Click(Vector2.Zero);
        // Fires the same binding without the pointer. Together with the click above, this makes
        // the two calls expected below.
        Assert.True(ui.Events.ClickByName(button.Name));

        Assert.Equal(2, handlers.Clicks);
    }

    [Fact]
    public void A_bound_handler_with_an_argument_gets_the_event_value()
    {
        var ui = UiScene.Create();
        var owner = new SceneObject("Owner");
        var handlers = owner.AddComponent<Handlers>();
        var obj = UiScene.Element("TglAdSkip", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        var toggle = obj.AddComponent<Toggle>();
        toggle.OnValueChanged.Calls.Add(new UiEventCall { target = owner, method = nameof(Handlers.OnToggle) });

        // Setting the value from code is enough to raise the event. The single true recorded shows
        // that the handler ran once and received the new value.
        toggle.IsOn = true;

        Assert.Equal([true], handlers.Values);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Hidden")] // not public
    [InlineData("Answer")] // returns a value
    public void A_binding_that_names_no_public_void_method_is_an_error_when_the_button_wakes(string method)
    {
        var ui = UiScene.Create();
        var sink = new CaptureLogSink();
        // Added before Bound, because the button wakes inside that call and an error logged then
        // would otherwise be missed.
        Log.AddSink(sink);
        try
        {
            var owner = new SceneObject("Owner");
            owner.AddComponent<Handlers>();

            Bound(ui, owner, method);
            ui.Click(Vector2.Zero);

            // The message has to name both the method and the target object, so that someone can
            // find the faulty binding in the scene data.
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(method, StringComparison.Ordinal) && l.Text.Contains("Owner", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>A button built as scene data would: its bound calls set before it wakes.</summary>
    private static SceneObject Bound(UiScene ui, SceneObject target, string method)
    {
        // Waking is held back until this scope closes, which happens on return, after the call has
        // been added. Without it the button would wake as soon as it was added, with no bound
        // calls to check.
        using (ui.Host.Scene.DeferAwake())
        {
            var obj = UiScene.Element("BtnNext", ui.Canvas, Vector2.Zero, new Vector2(200, 100));
            obj.AddComponent<Image>();
            obj.AddComponent<Button>().OnClick.Calls.Add(new UiEventCall { target = target, method = method });
            return obj;
        }
    }

    /// <summary>
    /// Holds one method for each kind of binding: no argument, an argument taken from the event, a
    /// return value, and not public.
    /// </summary>
    private sealed class Handlers : Component
    {
        public int Clicks { get; private set; }

        public List<bool> Values { get; } = [];

        public void PointerUpUI() => Clicks++;

        public void OnToggle(bool value) => Values.Add(value);

        public int Answer() => 42;

        internal void Hidden() => Clicks++;
    }
}
