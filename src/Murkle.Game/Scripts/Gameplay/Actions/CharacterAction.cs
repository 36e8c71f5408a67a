using System.Collections;

namespace Murkle.Game;

/// <summary>
/// Base of a person's scripted actions. <see cref="DoAction"/> waits <see cref="delay"/>, fires
/// <see cref="OnActionStart"/> and performs the action; each call is an independent run. The base action
/// only sets the animator parameters; the kinds decide when <see cref="OnActionCompleted"/> fires.
/// </summary>
public class CharacterAction : Component
{
    /// <summary>Start the action on the component's first frame.</summary>
    public bool autoStart;
    /// <summary>Seconds of game time between the start request and the action.</summary>
    [Min(0)] public float delay;
    /// <summary>The object acted upon; none means the component's own object.</summary>
    public Transform? affectedTransform;
    /// <summary>Animator trigger set on the acted-upon object; empty sets none.</summary>
    public string animationTrigger = "";
    /// <summary>Animator bool set to true on the acted-upon object; empty sets none.</summary>
    public string animationBool = "";
    /// <summary>Reveals <see cref="OnActionStart"/> in the level editor; no effect in play.</summary>
    public bool OnStartEvent;
    public EventList OnActionStart = new();
    /// <summary>Reveals <see cref="OnActionCompleted"/> in the level editor; no effect in play.</summary>
    public bool OnCompleteEvent;
    public EventList OnActionCompleted = new();

    /// <summary>The moved or animated transform: <see cref="affectedTransform"/> or the own one.</summary>
    protected Transform Acted => affectedTransform != null ? affectedTransform : transform;

    protected override void Start()
    {
        if (autoStart) DoAction();
    }

    public void DoAction() => StartCoroutine(Run());

    IEnumerator Run()
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        OnActionStart.Invoke();
        PerformAction();
    }

    /// <summary>Sets the animator parameters on the acted-upon object.</summary>
    public virtual void PerformAction()
    {
        bool trigger = !string.IsNullOrEmpty(animationTrigger), flag = !string.IsNullOrEmpty(animationBool);
        if (!trigger && !flag) return;
        var animator = Acted.GetComponent<Animator>();
        if (animator == null)
        {
            Debug.LogError($"{GetType().Name} on '{transform.GetPath()}': '{Acted.GetPath()}' has no Animator for {(trigger ? animationTrigger : animationBool)}");
            return;
        }
        if (trigger) animator.SetTrigger(animationTrigger);
        if (flag) animator.SetBool(animationBool, true);
    }

    /// <summary>Logs that a required destination is missing; true when it is.</summary>
    protected bool MissingDestination(Transform? destination)
    {
        if (destination != null) return false;
        Debug.LogError($"{GetType().Name} on '{transform.GetPath()}' has no targetDestination; it does not move");
        return true;
    }
}
