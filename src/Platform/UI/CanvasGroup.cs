namespace Platform.UI;

/// <summary>Fades a subtree and switches its input on or off as a whole.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha = 1f;
    /// <summary>When false, controls below ignore input.</summary>
    public bool interactable = true;
    /// <summary>When false, graphics below are not hit by the pointer.</summary>
    public bool blocksRaycasts = true;
}
