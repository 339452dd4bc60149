namespace Hushwood.Engine.UI;

/// <summary>
/// A clickable element: a pointer that goes down and up again over it, or Submit while it is selected
/// by keyboard or gamepad navigation, invokes <see cref="onClick"/> (only while interactable).
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public EventList onClick = new();
    /// <summary>Tint multiplied into the button's image while it is selected or pressed.</summary>
    public Color highlightColor = new(1.25f, 1.2f, 1.1f);
    /// <summary>Tint of the button's image while it is not interactable.</summary>
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>A pointer is down on the button right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Raises the click as a pointer would; nothing while not interactable, not active or hidden (see <see cref="UISystem.IsShown"/>).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled || !UISystem.IsShown(SceneObject)) return;
        onClick.Invoke(Log);
    }

    protected internal override void OnPointerDown(PointerEvent e) { if (interactable) IsPressed = true; }

    protected internal override void OnPointerUp(PointerEvent e)
    {
        bool wasPressed = IsPressed;
        IsPressed = false;
        var rect = GetComponent<RectTransform>();
        if (wasPressed && rect != null && rect.ContainsScreenPoint(e.Position)) Click();
    }

    protected internal override void OnDisable() => IsPressed = false;
}
