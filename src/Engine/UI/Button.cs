namespace TapTide.Engine.UI;

/// <summary>A clickable element: its <see cref="OnClick"/> runs on pointer-up over it.</summary>
public sealed class Button : Selectable, IPointerUpHandler
{
    public UiEvent OnClick { get; set; } = new();

    public void OnPointerUp() => OnClick.Invoke(Name);

    protected internal override void Awake() => OnClick.Bind(Name);
}
