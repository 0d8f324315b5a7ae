namespace TapTide.Engine.UI;

/// <summary>Something a canvas draws in its element's rectangle: an image, a rounded panel, a text.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (images) or fill colour (panels, texts).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the element catches the pointer: it receives clicks and blocks what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>This element's rectangle placement, or none when the object has no RectTransform.</summary>
    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();
}
