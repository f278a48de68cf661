namespace IronHaul.Engine;

/// <summary>Fades, locks or lets clicks through a whole branch of the interface at once.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every control below non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer presses pass through the branch to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
