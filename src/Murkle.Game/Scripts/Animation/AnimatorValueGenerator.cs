namespace Murkle.Game;

/// <summary>Sets an int parameter of its animator to a random whole number from <see cref="minValue"/> to <see cref="maxValue"/>, both included (a variant of a pose).</summary>
public class AnimatorValueGenerator : Component
{
    public string valueName = "";
    public int minValue, maxValue;
    public bool generateAtStart;
    [NonSerialized] public Animator? anim;

    bool warnedRange;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void Start()
    {
        if (generateAtStart) SetNewRandomValue();
    }

    public void SetNewRandomValue()
    {
        if (anim == null) { Debug.LogError($"AnimatorValueGenerator on {transform.GetPath()}: the object has no animator"); return; }
        if (minValue > maxValue && !warnedRange)
        {
            warnedRange = true;
            Debug.LogWarning($"AnimatorValueGenerator on {transform.GetPath()}: minValue {minValue} is above maxValue {maxValue}; it picks between them");
        }
        int low = Math.Min(minValue, maxValue), high = Math.Max(minValue, maxValue);
        // Range leaves out its top, so it is asked for one more (or shifted by one at the very top of int).
        int value = high < int.MaxValue ? Random.Range(low, high + 1) : Random.Range(low - 1, high) + 1;
        anim.SetInteger(valueName, value);
    }
}
