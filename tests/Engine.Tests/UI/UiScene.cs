using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

/// <summary>A host with a UI event system and one canvas on a 540 × 960 game view (half the reference size).</summary>
internal sealed class UiScene
{
    private UiScene()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Host = new GameHost(inputSource: Pointer);
        Host.Ui = Events;
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<RectTransform>();
    }

    public VirtualInput Pointer { get; } = new();

    public UiEventSystem Events { get; } = new();

    public GameHost Host { get; }

    public SceneObject Canvas { get; }

    public static UiScene Create() => new();

    /// <summary>A child element placed by centre anchors: its centre at <paramref name="center"/> reference pixels from the parent's centre.</summary>
    public static SceneObject Element(string name, SceneObject parent, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return obj;
    }

    /// <summary>An element with an image and a button counting its clicks.</summary>
    public static (SceneObject Obj, Counter Clicks) Button(string name, SceneObject parent, Vector2 center, Vector2 size)
    {
        var obj = Element(name, parent, center, size);
        obj.AddComponent<Image>();
        var counter = new Counter();
        obj.AddComponent<Button>().OnClick.AddListener(counter.Add);
        return (obj, counter);
    }

    /// <summary>Game-view point of a reference-pixel offset from the canvas centre.</summary>
    public static Vector2 At(Vector2 reference) => new(270f + (reference.X * 0.5f), 480f + (reference.Y * 0.5f));

    public void Press(Vector2 reference)
    {
        Pointer.PointerDown(At(reference));
        Host.Step(0.016f);
    }

    public void MoveTo(Vector2 reference)
    {
        Pointer.PointerPosition = At(reference);
        Host.Step(0.016f);
    }

    public void Release(Vector2 reference)
    {
        Pointer.PointerUp(At(reference));
        Host.Step(0.016f);
    }

    /// <summary>Pressed in one frame, released in the next.</summary>
    public void Click(Vector2 reference)
    {
        Press(reference);
        Release(reference);
    }
}

internal sealed class Counter
{
    public int Count { get; private set; }

    public void Add() => Count++;
}
