using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Visibility group: multiplies the opacity of its whole subtree and says whether that subtree
/// takes touches and whether its controls can be used. A fully transparent group that does not
/// block touches lets them through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    public bool blocksRaycasts { get; set; } = true;
    public bool interactable { get; set; } = true;
}
