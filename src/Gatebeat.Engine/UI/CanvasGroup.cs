namespace Gatebeat.Engine;

/// <summary>
/// Fades and gates a whole UI subtree: its alpha multiplies into every graphic below it,
/// <see cref="interactable"/> switches its buttons off, and <see cref="blocksRaycasts"/> lets the
/// pointer pass through it. Groups nest by multiplication unless <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether the groups above <paramref name="t"/> (itself included) leave its buttons usable.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (Transform? n = t; n is not null; n = n.parent)
        {
            var comps = n.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
