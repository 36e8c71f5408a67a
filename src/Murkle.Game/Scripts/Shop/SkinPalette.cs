namespace Murkle.Game;

/// <summary>
/// Recolours a skin model built from the shared ghost-cat parts: the parts are drawn with role materials
/// (fur, ears and tail, paws, markings, eyes…) and each skin lists which of its own materials replace them.
/// Runs when the model is created; <see cref="Apply"/> may be called on a copy that is not running (icons).
/// A swap's <c>to</c> is never another swap's <c>from</c>, so applying twice changes nothing.
/// </summary>
public class SkinPalette : Component
{
    public MaterialSwap[] swaps = Array.Empty<MaterialSwap>();

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (swaps.Length == 0) return;
        foreach (var r in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var slots = r.sharedMaterials;
            for (int i = 0; i < slots.Length; i++)
            {
                if (r.HasOwnMaterial(i)) continue;
                var to = Replacement(slots[i]);
                if (to != null) slots[i] = to;
            }
        }
    }

    Material? Replacement(Material? m)
    {
        if (m == null) return null;
        foreach (var s in swaps)
        {
            if (s?.to == null) continue;
            foreach (var f in s.from)
                if (ReferenceEquals(f, m)) return s.to;
        }
        return null;
    }
}
