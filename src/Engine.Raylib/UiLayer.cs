using Raylib_cs;
using TapTide.Engine.UI;
using Image = TapTide.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Draws every active canvas over the 3D view, in the order the pointer hits them: canvases by sort
/// order, then each element before its children. Pressed buttons, the focused input field and the
/// focus ring are read from the event system so the screen shows what the pointer and the keys do.
/// </summary>
public sealed class UiLayer(UiEventSystem? events = null) : IWindowLayer
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> graphics = [];
    private readonly UiFontSet fonts = UiFontSet.Shared;
    private readonly UiTextures textures = new();
    private readonly UiClip clip = new();
    private UiImagePainter? images;
    private UiTextPainter? texts;
    private UiSpace space;

    /// <summary>False when the Japanese font could not be loaded and text falls back to raylib's font.</summary>
    public bool HasJapaneseFont => fonts.HasJapanese;

    public void Load()
    {
        fonts.Load();
        images = new UiImagePainter(textures, clip);
        texts = new UiTextPainter(fonts);
    }

    public void Draw(Scene scene, GameViewport viewport)
    {
        if (images == null)
        {
            throw new InvalidOperationException("UiLayer.Draw before Load.");
        }

        space.SetView(viewport);
        UiTree.CollectCanvases(scene, canvases);
        clip.Push(new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height));
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawElement(canvases[i].SceneObject, UiTree.RootFrame);
        }

        clip.Pop();
    }

    public void Unload()
    {
        textures.Unload();
        fonts.Unload();
        images = null;
        texts = null;
    }

    private void DrawElement(SceneObject obj, RectTransform.Frame parentFrame)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var frame = UiTree.Sync(obj, parentFrame, out var rectTransform);
        bool masked = false;
        if (rectTransform != null)
        {
            var rect = rectTransform.Rect;
            space.SetElement(obj.Transform.LocalToWorldMatrix);
            DrawGraphics(obj, rect);

            // Over the element, under its children (a badge on its corner stays readable) and whatever comes later.
            if (events?.FocusRing is { } ring && ring.Target == obj)
            {
                FocusRingPainter.Draw(ring, obj, space, rect);
            }

            if (UiTree.IsMask(obj))
            {
                masked = true;
                clip.Push(space.Bounds(rect));
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawElement(children[i].SceneObject, frame);
        }

        if (masked)
        {
            clip.Pop();
        }
    }

    private void DrawGraphics(SceneObject obj, UiRect rect)
    {
        graphics.Clear();
        obj.GetComponents(graphics);
        bool pressed = events?.PressedObject == obj;
        for (int i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (!graphic.Enabled || graphic.Color.A <= 0f)
            {
                continue;
            }

            if (graphic is Image image)
            {
                images!.Draw(image, space, rect, pressed);
            }
            else if (graphic is Text text)
            {
                texts!.Draw(text, space, rect);
                if (events?.FocusedField is { } field && field.TextComponent == text && CaretVisible())
                {
                    UiTextPainter.DrawCaret(text, space, rect);
                }
            }
        }

        graphics.Clear();
    }

    private static bool CaretVisible() => RL.GetTime() % 1.0 < 0.6;
}
