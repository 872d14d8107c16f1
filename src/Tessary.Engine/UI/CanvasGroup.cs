using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>Fades a subtree and can make it ignore the pointer or its controls inert.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
