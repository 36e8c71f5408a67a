namespace Murkle.Game;

/// <summary>Sets a float parameter of its animator to a random value on its first frame, so a crowd does not move in step.</summary>
public class AnimatorFloatRandomizer : Component
{
    public string valueName = "";
    public float minValue, maxValue;
    [NonSerialized] public Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim == null) { Debug.LogError($"AnimatorFloatRandomizer on {transform.GetPath()}: the object has no animator"); return; }
        anim.SetFloat(valueName, Random.Range(minValue, maxValue));
    }
}
