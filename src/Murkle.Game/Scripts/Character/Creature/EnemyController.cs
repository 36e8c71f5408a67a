using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A creature that patrols (its <see cref="TweenPath"/>, if it has one) and swallows the ghost that walks
/// into its <see cref="PlayerDetector"/>: the ghost is frozen and the HUD's tap-to-escape game opens. A
/// win kills the creature (its "Die" clip calls <see cref="AfterDieAnimationEffects"/>, or the creature
/// goes after <see cref="dieSeconds"/> if it never does) and the level goes on; a loss swallows the
/// ghost and loses the level 0.75 s later. It attacks once per level. Something a level throws at it can
/// burst it too (<see cref="Die"/>); either way <see cref="OnDie"/> tells the level it is gone.
/// </summary>
public class EnemyController : Component
{
    public const float LoseDelay = 0.75f;

    /// <summary>Death effect, waiting switched off under the creature.</summary>
    public GameObject? enemyDieVfx;
    /// <summary>Opens the hard tapping game.</summary>
    public bool isHard;
    /// <summary>Longest the death clip may take to put the creature away.</summary>
    public float dieSeconds = 2f;
    /// <summary>Fired once, when the burst creature is put away (its effect already out).</summary>
    public EventList OnDie = new();

    [NonSerialized] public TweenPath? patrolPath;
    [NonSerialized] public Animator? selfAnimator;
    [NonSerialized] public PlayerDetector? selfDetector;
    [NonSerialized] public bool hasDetector;

    GhostCharacter? victim;
    bool resolved, dead;

    /// <summary>Null while no escape was decided, then whether the ghost escaped.</summary>
    public bool? ghostEscaped { get; private set; }

    protected override void Start()
    {
        selfAnimator = GetComponent<Animator>();
        patrolPath = GetComponent<TweenPath>();
        selfDetector = GetComponentInChildren<PlayerDetector>(true);
        hasDetector = selfDetector != null;
        if (selfDetector != null) selfDetector.parentEnemy = this;
        else Debug.LogWarning($"The creature '{transform.GetPath()}' has no PlayerDetector below it; it never attacks");
        selfAnimator?.SetBool("IsMoving", patrolPath != null && patrolPath.isActiveAndEnabled);
    }

    public void SetAttackingState(GhostCharacter player)
    {
        Debug.Log("Settings atatcking state");
        victim = player;
        if (selfAnimator != null)
        {
            selfAnimator.SetBool("IsMoving", false);
            selfAnimator.SetBool("IsAbsorbing", true);
            selfAnimator.SetTrigger("Attack");
        }
        player.StartGettingAbsorbed(transform);
        patrolPath?.Pause();
        var target = player.transform.position;
        transform.TweenLookAt(new Vector3(target.X, transform.position.Y, target.Z), 0.2f)
            .WhenComplete(() => selfDetector?.StartAttack(player));
        var hud = GameManager.get.hudManager;
        if (hud == null)
        {
            Debug.LogError($"The creature '{transform.GetPath()}' caught the ghost but there is no HUD for the escape; the ghost is swallowed");
            OnMinigameResult(false);
            return;
        }
        hud.StartEscapingMinigame(OnMinigameResult, isHard);
    }

    /// <summary>The escape game's answer; only the first one counts.</summary>
    public void OnMinigameResult(bool playerWon)
    {
        if (resolved) return;
        resolved = true;
        ghostEscaped = playerWon;
        if (selfDetector != null)
        {
            selfDetector.StopAttack();
            selfDetector.gameObject.SetActive(false);
        }
        if (playerWon)
        {
            selfAnimator?.SetTrigger("Die");
            victim?.StopGettingAbsorbed();
            StartCoroutine(PutAwayIfTheClipDoesNot());
            return;
        }
        selfAnimator?.SetBool("IsAbsorbing", false);
        var mouth = selfDetector != null ? selfDetector.transform.parent : transform;
        victim?.GetAbsorbed(mouth ?? transform);
        transform.TweenScale(new Vector3(0.2f), 0.4f).AsRelative().WithDelay(0.15f).WithEase(Ease.OutBack);
        GameManager.get.EndLevel(false, LoseDelay);
    }

    /// <summary>
    /// Bursts the creature from an event list (something hit it): it stops, can no longer catch the ghost,
    /// plays "Die" and goes. A catch under way, or already decided, settles the creature's end itself.
    /// </summary>
    public void Die()
    {
        if (resolved || victim != null) return;
        resolved = true;
        if (selfDetector != null) selfDetector.gameObject.SetActive(false);
        patrolPath?.Pause();
        if (selfAnimator != null)
        {
            selfAnimator.SetBool("IsMoving", false);
            selfAnimator.SetTrigger("Die");
        }
        StartCoroutine(PutAwayIfTheClipDoesNot());
    }

    IEnumerator PutAwayIfTheClipDoesNot()
    {
        yield return new WaitForSeconds(dieSeconds);
        if (dead) yield break;
        Debug.LogWarning($"The creature '{transform.GetPath()}': its death clip did not call AfterDieAnimationEffects within {dieSeconds} s; it is put away");
        AfterDieAnimationEffects();
    }

    /// <summary>End of the death clip: the effect stays where the creature was, and the creature goes.</summary>
    public void AfterDieAnimationEffects()
    {
        if (dead) return;
        dead = true;
        if (enemyDieVfx != null)
        {
            enemyDieVfx.transform.SetParent(null, true);
            enemyDieVfx.SetActive(true);
        }
        else Debug.LogWarning($"The creature '{transform.GetPath()}' has no death effect; it just goes");
        OnDie.Invoke();
        gameObject.SetActive(false);
    }
}
