namespace Murkle.Game;

/// <summary>
/// A creature's reach: a trigger volume on a child of the creature, whose parent is the mouth the ghost
/// is swallowed into. The ghost walking in starts one attack; a ghost already caught, or hidden inside
/// something it possesses, is not seen. The attack tilts this object back by 50 degrees (the upper jaw
/// opening, when the jaw is drawn on it) and plays <see cref="attackFX"/>.
/// </summary>
public class PlayerDetector : Component
{
    public const float JawDegrees = -50f;

    [NonSerialized] public EnemyController? parentEnemy;
    public ParticleSystem? attackFX;
    [NonSerialized] public bool isAttacking;

    public void Setup(EnemyController controller) => parentEnemy = controller;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isAttacking || parentEnemy == null) return;
        var ghost = other.GetComponentInParent<GhostCharacter>();
        if (ghost == null || ghost.isBeingAbsorbed || ghost.isPossessing) return;
        isAttacking = true;
        ghost.isBeingAbsorbed = true;
        parentEnemy.SetAttackingState(ghost);
    }

    public void StartAttack(GhostCharacter player)
    {
        attackFX?.Play();
        transform.TweenLocalRotation(transform.localRotation * Mathf.Euler(JawDegrees, 0f, 0f), 0.25f);
    }

    public void StopAttack()
    {
        attackFX?.Stop();
        isAttacking = false;
    }
}
