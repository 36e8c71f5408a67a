namespace Murkle.Game;

/// <summary>Sets a bool parameter of its animator when created (a character that starts sitting, or carrying something).</summary>
public class AnimatorStateSetter : Component
{
    public string parameterName = "";
    public bool value;

    protected override void Awake()
    {
        var anim = GetComponent<Animator>();
        if (anim == null) { Debug.LogError($"AnimatorStateSetter on {transform.GetPath()}: the object has no animator"); return; }
        anim.SetBool(parameterName, value);
    }
}
