namespace TapTide.Engine.UI;

/// <summary>A component that reacts when the pointer is released over its element after being pressed over it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp();
}

/// <summary>A component that reacts when the pointer goes down over its element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}

/// <summary>Base of the widgets the player operates; a widget that is not interactable still blocks the pointer.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
}
