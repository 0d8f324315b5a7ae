using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to UI elements (frame step 5). The element hit is the topmost
/// active one under the pointer that catches it (a raycast-target graphic, a handler or a scroll
/// view); its handler is the first one found on it or up its parents. Pointer-up reaches that handler
/// only when the pointer was also pressed over it. A drag past a few pixels inside a scroll view
/// scrolls instead and cancels the click.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    /// <summary>How far the pointer must move, in reference pixels, before a press becomes a drag.</summary>
    public const float DragThreshold = 20f;

    private readonly List<Canvas> canvases = [];
    private readonly List<Component> handlerBuffer = [];
    private readonly PressFeedback press = new();
    private readonly Func<Scene, Vector2, SceneObject?> hitTest;
    private ScrollRect? scroll;
    private Vector2 pressPosition;
    private Vector2 lastDragPosition;
    private bool dragging;

    // Made once: the release's hit test runs through the press feedback.
    public UiEventSystem() => hitTest = HitTest;

    /// <summary>The element whose handler was pressed and may still get pointer-up (drawn pressed), or none.</summary>
    public SceneObject? PressedObject { get; private set; }

    /// <summary>The last press of the pointer landed on UI that catches it (so it was no tap on the stage).</summary>
    public bool PressedOverUi { get; private set; }

    /// <summary>The button now shrunk under the pointer or springing back, or none.</summary>
    public SceneObject? PressFeedbackElement => press.Element;

    /// <summary>The input field taking typed text, or none.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The ring around the button the keyboard or the pad has focused; whoever moves that focus places it.</summary>
    public FocusRing FocusRing { get; } = new();

    public void Step(Scene scene)
    {
        var input = Input.State;
        DropStale();
        if (input.PointerPressed)
        {
            Press(scene, input.PointerPosition);
        }

        if (input.PointerHeld && scroll != null)
        {
            Drag(input.PointerPosition);
        }

        if (input.PointerReleased)
        {
            Release(scene, input.PointerPosition);
        }

        if (FocusedField != null)
        {
            Type(input);
        }

        press.Step(Time.DeltaTime);
    }

    /// <summary>The topmost active UI element under a game-view point that catches the pointer, or none.</summary>
    public SceneObject? HitTest(Scene scene, Vector2 point)
    {
        UiTree.CollectCanvases(scene, canvases);
        SceneObject? hit = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            Visit(canvases[i].SceneObject, UiTree.RootFrame, point, ref hit);
        }

        return hit;
    }

    /// <summary>
    /// Fires the pointer-up handler of the active object of that name (or of its nearest parent with
    /// one), as a click would; false when there is no such active object or no handler.
    /// </summary>
    public bool ClickByName(string name)
    {
        var obj = Scene.Current.FindByName(name);
        var owner = obj == null ? null : HandlerOwner(obj);
        if (owner == null)
        {
            return false;
        }

        LeaveFocusFor(owner);
        FirePointerUp(owner);
        return true;
    }

    private void DropStale()
    {
        if (FocusedField != null && !FocusedField.IsActiveAndEnabled)
        {
            FocusedField.IsFocused = false;
            FocusedField = null;
        }

        if (PressedObject != null && (PressedObject.IsDestroyed || !PressedObject.ActiveInHierarchy))
        {
            PressedObject = null;
        }

        if (scroll != null && !scroll.IsActiveAndEnabled)
        {
            scroll = null;
            dragging = false;
        }
    }

    private void Press(Scene scene, Vector2 point)
    {
        var hit = HitTest(scene, point);
        var owner = hit == null ? null : HandlerOwner(hit);
        PressedObject = owner;
        PressedOverUi = hit != null;
        scroll = hit?.GetComponentInParent<ScrollRect>() is { Enabled: true } s ? s : null;
        pressPosition = point;
        lastDragPosition = point;
        dragging = false;
        LeaveFocusFor(owner);
        if (owner != null)
        {
            if (IsButton(owner))
            {
                press.Press(owner);
            }

            FirePointerDown(owner);
        }
    }

    private void Drag(Vector2 point)
    {
        if (!dragging)
        {
            Vector2 moved = point - pressPosition;
            float along = MathF.Max(scroll!.Horizontal ? MathF.Abs(moved.X) : 0f, scroll.Vertical ? MathF.Abs(moved.Y) : 0f);
            if (along < DragThreshold * Canvas.ScaleFactor)
            {
                return;
            }

            dragging = true;
            PressedObject = null;
            press.Release();
        }

        scroll!.DragBy(point - lastDragPosition);
        lastDragPosition = point;
    }

    private void Release(Scene scene, Vector2 point)
    {
        var pressed = PressedObject;
        PressedObject = null;
        press.Release();
        scroll = null;
        dragging = false;
        if (pressed == null)
        {
            return;
        }

        var hit = press.AtOwnSize(hitTest, scene, point);
        if (hit != null && HandlerOwner(hit) == pressed)
        {
            FirePointerUp(pressed);
        }
    }

    private void Type(InputState input)
    {
        var field = FocusedField!;
        if (field.Interactable)
        {
            field.TakeTyping(input.TypedText, input.IsKeyPressed(Key.Backspace));
        }

        if (input.IsKeyPressed(Key.Enter) && FocusedField == field)
        {
            FocusedField = null;
            field.EndEdit();
        }
    }

    /// <summary>A press or click anywhere but on the focused field ends its edit.</summary>
    private void LeaveFocusFor(SceneObject? owner)
    {
        var field = FocusedField;
        if (field != null && field.SceneObject != owner)
        {
            FocusedField = null;
            field.EndEdit();
        }
    }

    private void FirePointerUp(SceneObject owner)
    {
        Collect(owner);
        for (int i = 0; i < handlerBuffer.Count; i++)
        {
            if (handlerBuffer[i] is IPointerUpHandler handler && IsUsable(handlerBuffer[i]))
            {
                Run(handlerBuffer[i], handler.OnPointerUp);
            }
        }

        if (owner.GetComponent<InputField>() is { } field && IsUsable(field) && FocusedField != field && field.IsActiveAndEnabled)
        {
            FocusedField = field;
            field.IsFocused = true;
        }

        handlerBuffer.Clear();
    }

    private void FirePointerDown(SceneObject owner)
    {
        Collect(owner);
        for (int i = 0; i < handlerBuffer.Count; i++)
        {
            if (handlerBuffer[i] is IPointerDownHandler handler && IsUsable(handlerBuffer[i]))
            {
                Run(handlerBuffer[i], handler.OnPointerDown);
            }
        }

        handlerBuffer.Clear();
    }

    // A copy, since a handler may add or remove components of its own object.
    private void Collect(SceneObject owner)
    {
        handlerBuffer.Clear();
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            handlerBuffer.Add(components[i]);
        }
    }

    private static void Run(Component component, Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Error($"{component.GetType().Name} pointer handler on '{component.SceneObject.Name}' failed: {e}");
        }
    }

    private static bool IsUsable(Component c) => c.Enabled && !c.IsDestroyed && (c is not Selectable s || s.Interactable);

    /// <summary>The object itself or its nearest parent that carries an enabled pointer handler.</summary>
    private static SceneObject? HandlerOwner(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (HasHandler(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static bool HasHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IPointerUpHandler or IPointerDownHandler && c.Enabled && !c.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsButton(SceneObject obj) =>
        obj.GetComponent<Button>() is { Interactable: true } || obj.GetComponent<EventTrigger>() is { Enabled: true } || obj.GetComponent<Toggle>() is { Interactable: true };

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            if (c is Graphic { RaycastTarget: true } or IPointerUpHandler or IPointerDownHandler or ScrollRect)
            {
                return true;
            }
        }

        return false;
    }

    private static void Visit(SceneObject obj, RectTransform.Frame parentFrame, Vector2 point, ref SceneObject? hit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var frame = UiTree.Sync(obj, parentFrame, out var rect);
        bool inside = rect != null && rect.ContainsSynced(point, rect.Rect);
        if (inside && CatchesPointer(obj))
        {
            hit = obj;
        }

        if (!inside && rect != null && UiTree.IsMask(obj))
        {
            return;
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, frame, point, ref hit);
        }
    }
}
