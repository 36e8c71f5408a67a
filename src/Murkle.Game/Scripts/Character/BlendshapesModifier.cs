namespace Murkle.Game;

/// <summary>
/// Facial expressions as blend-shape presets on a face mesh (weights 0 to 100), for event lists and clip
/// events. Faces are made with 3 laugh, 5 dizzy, 6 sad, 7 big ears and 8 big nose.
/// </summary>
public class BlendshapesModifier : Component
{
    public SkinnedMeshRenderer? sRenderer;

    float[] restWeights = Array.Empty<float>();

    protected override void Awake()
    {
        if (sRenderer != null) restWeights = Enumerable.Range(0, sRenderer.blendShapeCount).Select(sRenderer.GetBlendShapeWeight).ToArray();
    }

    public void SetIndexAtMax(int index) => Set(index, 90f);

    public void SetLaugh()
    {
        Set(3, 90f);
        Set(6, 0f);
    }

    public void SetSad()
    {
        Set(3, 0f);
        Set(6, 90f);
    }

    public void SetAngry() => Set(3, 90f);
    public void SetDizzy() => Set(5, 90f);
    public void SetBigEars() => Set(7, 100f);
    public void SetBigNose() => Set(8, 100f);

    /// <summary>Back to the face the person started with (every shape at 0 unless the template says otherwise).</summary>
    public void SetNeutral()
    {
        if (!HasFace()) return;
        for (int i = 0; i < sRenderer!.blendShapeCount; i++) sRenderer.SetBlendShapeWeight(i, i < restWeights.Length ? restWeights[i] : 0f);
    }

    void Set(int index, float weight)
    {
        if (!HasFace()) return;
        if (index < 0 || index >= sRenderer!.blendShapeCount)
        {
            Debug.LogError($"BlendshapesModifier on {transform.GetPath()}: the face has no shape {index} (it has {sRenderer!.blendShapeCount})");
            return;
        }
        sRenderer.SetBlendShapeWeight(index, weight);
    }

    bool HasFace()
    {
        if (sRenderer != null) return true;
        Debug.LogError($"BlendshapesModifier on {transform.GetPath()} has no face mesh to change");
        return false;
    }
}
