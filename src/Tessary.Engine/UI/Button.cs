using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>The tints a control multiplies into its target graphic in each state.</summary>
public readonly record struct ColorStates(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static readonly ColorStates Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A clickable control: a press and release over it (without dragging away into a scroll) raises
/// <see cref="Click"/>. Its target graphic shows the normal, hover, pressed or disabled tint.
/// </summary>
public sealed class Button : Component, IPointerPressHandler, IClickHandler
{
    private bool _pressed;

    public Graphic? TargetGraphic { get; set; }
    public bool Interactable { get; set; } = true;
    public ColorStates Colors { get; set; } = ColorStates.Default;

    public event Action? Click;

    /// <summary>True when the button and every canvas group above it allow interaction.</summary>
    public bool IsInteractable => Interactable && Enabled && this.Alive() && Canvas.InteractableAt(Node);

    /// <summary>Raises <see cref="Click"/> as a real click would, when interactable.</summary>
    public void InvokeClick()
    {
        if (!IsInteractable)
            return;
        Action? handlers = Click;
        if (handlers is null)
            return;
        // A handler may destroy this button or close its panel; the rest still run, as subscribed now.
        foreach (Delegate d in handlers.GetInvocationList())
            ((Action)d)();
    }

    public void RemoveAllListeners() => Click = null;

    internal void UpdateState(bool hovered)
    {
        if (TargetGraphic is not Graphic g)
            return;
        g.StateTint = !IsInteractable ? Colors.Disabled
            : _pressed ? Colors.Pressed
            : hovered ? Colors.Hover
            : Colors.Normal;
    }

    void IPointerPressHandler.OnPointerDown(PointerEventData e) => _pressed = IsInteractable;

    void IPointerPressHandler.OnPointerUp(PointerEventData e) => _pressed = false;

    void IClickHandler.OnClick(PointerEventData e) => InvokeClick();
}
