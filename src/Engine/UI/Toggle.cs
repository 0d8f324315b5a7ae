namespace TapTide.Engine.UI;

/// <summary>An on/off switch that flips on pointer-up; its check mark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerUpHandler
{
    private bool isOn;

    /// <summary>The graphic shown while on (a check mark), or none.</summary>
    public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; set; } = new();

    /// <summary>Setting a different value notifies <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value, SceneObject?.Name ?? string.Empty);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    public void OnPointerUp() => IsOn = !isOn;

    protected internal override void Awake()
    {
        OnValueChanged.Bind(Name);
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (Graphic != null)
        {
            Graphic.Enabled = isOn;
        }
    }
}
