using System.Collections;
using System.Text.Json;

namespace Murkle.Game;

/// <summary>
/// The player's ghost cat. Every frame it looks for the nearest possessable target within its radius and
/// draws a beam to it; a finger lift (or a bump) makes it jump into the target, hide, and hand the stick
/// to the target. When the target lets it go it jumps out and cannot possess for a short cooldown. It
/// wears a copy of the current skin, and enemies can catch it and swallow it.
/// </summary>
public class GhostCharacter : Component
{
    const float CooldownSeconds = 0.75f;
    const int SearchCapacity = 64;
    /// <summary>Animator bool of the pose shown while the ghost sits visibly inside a target.</summary>
    public const string PossessingParameter = "IsPossessing";

    public ParticleSystem? distortionFX;
    public ParticleSystem? possessionFxTrail;
    public GameObject? possessionTrails;
    public ConnectionController? lineController;
    public float possessionRadius = 1f;
    public Color possessedObjColor = new(0.72f, 0.55f, 1f, 1f);
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public SkinController? skinController;
    [NonSerialized] public CharacterPlayerMovement? movement;
    [NonSerialized] public List<Possessable> possessableList = new();
    [NonSerialized] public Possessable? currentPossesedEntity;
    [NonSerialized] public float standardHeight;
    [NonSerialized] public Vector3 initialFXScale = Vector3.One;
    [NonSerialized] public bool isPossessionOnCD;
    [NonSerialized] public bool isPossessing;
    /// <summary>Set by a possessable the player pushes out of: the push goes on walking the ghost.</summary>
    [NonSerialized] public bool pushedOut;
    [NonSerialized] public Collider? selfCollider;
    public JumpSensor? jumpSensor;
    public bool possessionDisabled;
    [NonSerialized] public bool isBeingAbsorbed;
    [NonSerialized] public Possessable? closestTargetToPossess;
    public AudioSource? aSource;
    public AudioClip? possessionClip;
    public AudioClip? unpossessionClip;

    readonly Collider[] overlapBuffer = new Collider[SearchCapacity];
    GameObject? skinObject;
    Action? finishEntry;
    Action? finishExit;
    Possessable? entryTarget;
    GameManager? game;

    /// <summary>The skin copy the ghost wears (none when the catalogue gave no skin).</summary>
    public GameObject? currentSkin => skinObject;

    /// <summary>The catalogue skin the ghost's copy was made from.</summary>
    public SkinItemData? wornSkin { get; private set; }

    // ---- Creation ----------------------------------------------------------------------

    protected override void Awake()
    {
        WearCurrentSkin();
        animator = GetComponentInChildren<Animator>();
        movement = GetComponent<CharacterPlayerMovement>();
        if (movement != null) movement.anim = animator;
        else Debug.LogError($"GhostCharacter on '{transform.GetPath()}' has no CharacterPlayerMovement; it cannot walk");
        selfCollider = GetComponent<Collider>();
        rb = GetComponent<Rigidbody>();
        if (rb == null) Debug.LogError($"GhostCharacter on '{transform.GetPath()}' has no Rigidbody on its object");
        possessableList = new List<Possessable>();
        standardHeight = transform.position.Y;
        if (possessionFxTrail != null) initialFXScale = possessionFxTrail.transform.localScale;
        skinController?.EnableCurrentAccessory();
        finishEntry = FinishEntry;
        finishExit = FinishExit;
        Runtime.Current.DumpSections["possession"] = WriteDump;
    }

    protected override void Start() => game = FindObjectOfType<GameManager>();

    /// <summary>While the menu waits for PLAY nothing is possessed: a tap beside the button must not start the level's prank.</summary>
    bool waitingOnMenu => game != null && !game.levelStarted && game.menuManager?.menuPanel != null && game.menuManager.menuPanel.activeInHierarchy;

    protected override void OnDestroy()
    {
        var sections = Runtime.Current.DumpSections;
        if (sections.TryGetValue("possession", out var w) && ReferenceEquals(w.Target, this)) sections.Remove("possession");
    }

    /// <summary>Places a copy of the current skin under the ghost and takes its controller.</summary>
    void WearCurrentSkin()
    {
        var skin = GameDataManager.get.GetCurrentSkinItem();
        wornSkin = skin;
        if (skin?.prefab == null)
        {
            Debug.LogError($"GhostCharacter: the catalogue has no current skin{(skin != null ? $" model ({skin.itemID})" : "")}; the ghost has no body");
            skinObject = null;
            skinController = null;
            return;
        }
        skinObject = Instantiate(skin.prefab, transform);
        skinController = skinObject.GetComponent<SkinController>();
        if (skinController == null) Debug.LogError($"GhostCharacter: the skin '{skin.itemID}' has no SkinController on its root");
    }

    // ---- Every frame: search, beam, finger lift ------------------------------------------

    protected override void Update()
    {
        if (possessionDisabled || isPossessionOnCD || waitingOnMenu)
        {
            lineController?.StopLine();
            closestTargetToPossess = null;
            return;
        }
        closestTargetToPossess = FindClosestTarget();
        if (closestTargetToPossess != null) lineController?.EnableLine(closestTargetToPossess.gameObject);
        else lineController?.StopLine();
        CheckPlayerPossessionInput();
    }

    /// <summary>The possessable nearest the ghost among the colliders in its radius; on equal distance the one the query returned first.</summary>
    Possessable? FindClosestTarget()
    {
        possessableList.Clear();
        var me = transform.position;
        int n = Physics.OverlapSphereNonAlloc(me + new Vector3(0f, 0.5f, 0f), possessionRadius, overlapBuffer, Physics.AllLayers);
        for (int i = 0; i < n; i++)
        {
            var p = overlapBuffer[i].gameObject.GetComponent<Possessable>();
            if (p != null && !p.inmuneToPossesion) possessableList.Add(p);
            overlapBuffer[i] = null!;
        }
        Possessable? best = null;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < possessableList.Count; i++)
        {
            float d = Vector3.DistanceSquared(possessableList[i].transform.position, me);
            if (d < bestSq) { bestSq = d; best = possessableList[i]; }
        }
        return best;
    }

    /// <summary>A finger lift possesses the highlighted target.</summary>
    public void CheckPlayerPossessionInput()
    {
        if (!PossessionInput.FingerLifted()) return;
        if (!isPossessing && !isBeingAbsorbed) TryPossessNearbyElements();
    }

    public void TryPossessNearbyElements()
    {
        if (closestTargetToPossess != null && !isPossessing && !isPossessionOnCD) PossessSpecificElement(closestTargetToPossess);
    }

    /// <summary>Bumping into a possessable (on the collider's object or an ancestor) possesses it, wherever the radius.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (waitingOnMenu) return;
        var target = collision.collider.GetComponentInParent<Possessable>();
        if (target != null && !target.inmuneToPossesion) target.ForcePossessionFromAnywhere();
    }

    // ---- Possession --------------------------------------------------------------------

    /// <summary>Jumps into <paramref name="pos"/> and hands it the control, unless already inside something or cooling down.</summary>
    public void PossessSpecificElement(Possessable pos)
    {
        if (pos == null || isPossessing || isPossessionOnCD) return;
        isPossessing = true;

        if (!gameObject.activeSelf) gameObject.SetActive(true);
        jumpSensor?.StopJump();
        if (aSource != null && possessionClip != null) aSource.PlayOneShot(possessionClip);
        movement?.DisableMovement(true);
        transform.SetParent(pos.transform, true);
        if (rb != null) rb.isKinematic = true;
        if (selfCollider != null) selfCollider.enabled = false;
        if (possessionFxTrail != null) possessionFxTrail.transform.localScale = initialFXScale;
        if (!pos.keepGhostModelActive) skinObject?.SetActive(false);
        else animator?.SetBool(PossessingParameter, true);
        possessionFxTrail?.Play();
        possessionTrails?.SetActive(true);
        entryTarget = pos;
        transform.TweenLocalJump(Vector3.Zero, 1f, 1, 0.4f).WithEase(Ease.InBack).WhenComplete(finishEntry!);
        if (rb != null) rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        GameManager.get.camManager?.EnablePossessCam(true);

        currentPossesedEntity = pos;
        pos.GetPossessed(this);
    }

    void FinishEntry()
    {
        distortionFX?.Play();
        StartCoroutine(FadeTrail());
        if (entryTarget != null) entryTarget.MakeGlow();
        lineController?.StopLine();
    }

    IEnumerator FadeTrail()
    {
        possessionFxTrail?.transform.TweenScale(0f, 0.1f).WithDelay(0.1f);
        yield return new WaitForSeconds(0.2f);
        possessionFxTrail?.Stop();
        possessionTrails?.SetActive(false);
    }

    /// <summary>
    /// Leaves the current target (the target calls it after clearing its own state): the ghost jumps out to
    /// <paramref name="overrideDestination"/>, or straight down or up to its creation height facing forward.
    /// </summary>
    public void DoUnPossesionBehaviour(Transform? overrideDestination)
    {
        if (!isPossessing) return;
        transform.SetParent(null, true);
        gameObject.SetActive(true);
        StartCoroutine(Cooldown());
        // Let out without pushing (by the level, a timer, a break) while the stick is held: that stick was
        // steering the thing, so it must be let go before it walks the ghost.
        var stick = GameManager.get.joystick;
        if (!pushedOut && stick != null && stick.value != Vector2.Zero) movement?.WaitForStickRelease();
        pushedOut = false;
        isPossessing = false;
        skinObject?.SetActive(true);
        animator?.SetBool(PossessingParameter, false);
        if (rb != null)
        {
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            rb.isKinematic = false;
        }
        GameManager.get.camManager?.EnablePossessCam(false);
        if (aSource != null && unpossessionClip != null) aSource.PlayOneShot(unpossessionClip);
        transform.KillTweens();

        possessionFxTrail?.gameObject.SetActive(true);
        possessionTrails?.SetActive(true);
        distortionFX?.Play();

        var p = transform.position;
        var landing = overrideDestination != null ? overrideDestination.position : new Vector3(p.X, standardHeight, p.Z);
        transform.rotation = overrideDestination != null ? overrideDestination.rotation : Quaternion.Identity;

        if (possessionFxTrail != null)
        {
            possessionFxTrail.Play();
            possessionFxTrail.transform.localScale = initialFXScale;
            possessionFxTrail.transform.TweenScale(0f, 0.1f).WithDelay(0.2f);
        }
        transform.TweenJump(landing, 0.5f, 1, 0.3f).WhenComplete(finishExit!);
        transform.localScale = Vector3.Zero;
        transform.TweenScale(1f, 0.35f).WithEase(Ease.OutBack);

        lineController?.StopLine();
        currentPossesedEntity = null;
    }

    /// <summary>
    /// The hop out has landed. The stick walks the ghost only from here: a push held through the hop would move
    /// the body from where it left while the hop moved the model, and the ghost would snap back on landing.
    /// </summary>
    void FinishExit()
    {
        if (!isBeingAbsorbed) movement?.DisableMovement(false);
        if (selfCollider != null) selfCollider.enabled = true;
        possessionFxTrail?.Stop();
        possessionTrails?.SetActive(false);
        lineController?.StopLine();
    }

    IEnumerator Cooldown()
    {
        isPossessionOnCD = true;
        yield return new WaitForSeconds(CooldownSeconds);
        isPossessionOnCD = false;
    }

    /// <summary>Releases the current target (a breaking prop calls it while the ghost is inside).</summary>
    public void UnpossesCurrentObject()
    {
        if (currentPossesedEntity == null)
        {
            Debug.LogWarning("GhostCharacter.UnpossesCurrentObject: the ghost is not inside anything");
            return;
        }
        currentPossesedEntity.UnPossess(null);
    }

    public void DisablePossession(bool disable) => possessionDisabled = disable;

    // ---- Absorption by an enemy ----------------------------------------------------------

    /// <summary>Caught by an enemy at <paramref name="origin"/>: frozen, turned away from it, scared.</summary>
    public void StartGettingAbsorbed(Transform origin)
    {
        possessionDisabled = true;
        movement?.DisableMovement(true);
        GameManager.get.EnableJoystick(false);
        var g = transform.position;
        var o = origin != null ? origin.position : g;
        transform.TweenLookAt(new Vector3(2f * g.X - o.X, g.Y, 2f * g.Z - o.Z), 0.1f).WithDelay(0.05f);
        animator?.SetBool("SpeedRun", true);
        skinController?.SetScaredFace(true);
        Prints()?.DisablePrints(true);
    }

    /// <summary>The player escaped: the face and prints come back at once, the control half a second later.</summary>
    public void StopGettingAbsorbed()
    {
        StartCoroutine(GiveControlBack());
        skinController?.SetScaredFace(false);
        Prints()?.DisablePrints(false);
        animator?.SetBool("IsRunning", false);
        animator?.SetBool("SpeedRun", false);
        isBeingAbsorbed = false;
    }

    IEnumerator GiveControlBack()
    {
        yield return new WaitForSeconds(0.5f);
        movement?.DisableMovement(false);
        possessionDisabled = false;
        GameManager.get.EnableJoystick(true);
    }

    /// <summary>Swallowed: the ghost shrinks into <paramref name="enemyMouth"/> and stays frozen.</summary>
    public void GetAbsorbed(Transform enemyMouth)
    {
        transform.SetParent(enemyMouth, true);
        transform.TweenScale(0f, 0.3f);
        transform.TweenLocalPosition(Vector3.Zero, 0.3f);
    }

    FootprintMaker? Prints() => skinObject != null ? skinObject.GetComponent<FootprintMaker>() : null;

    // ---- Skin --------------------------------------------------------------------------

    /// <summary>Swaps the skin copy for the current skin, with the respawn effect.</summary>
    public void ReplaceSkin()
    {
        bool shown = skinObject == null || skinObject.activeSelf;
        if (skinObject != null) Destroy(skinObject);
        WearCurrentSkin();
        skinController?.EnableCurrentAccessory();
        // Inside a target the new skin stays hidden like the old one.
        if (skinObject != null && !shown) skinObject.SetActive(false);
        animator = skinObject?.GetComponent<Animator>();
        if (movement != null) movement.anim = animator;
        FXManager.get.MakeEffect(Effect.PlayerRespawn, transform.position);
    }

    public void ActivatePreviewAccessory(string accID) => skinController?.EnableTempAccessory(accID);

    public void DisablePreviewAccessory() => skinController?.DisableTempAccessory();

    // ---- Small operations --------------------------------------------------------------

    public void Jump() => animator?.SetTrigger("Jump");

    public Rigidbody? GetBody() => rb;

    public Collider? GetCollider() => selfCollider;

    public void MakePossesionDotline(GameObject target) => lineController?.EnableLine(target);

    public void DisablePosesssionDotline() => lineController?.StopLine();

    // ---- State dump --------------------------------------------------------------------

    void WriteDump(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("ghost", transform.GetPath());
        w.WriteBoolean("isPossessing", isPossessing);
        w.WriteBoolean("isPossessionOnCD", isPossessionOnCD);
        w.WriteString("inside", currentPossesedEntity != null ? currentPossesedEntity.transform.GetPath() : null);
        w.WriteStartArray("possessables");
        foreach (var p in FindObjectsOfType<Possessable>())
        {
            w.WriteStartObject();
            w.WriteString("path", p.transform.GetPath());
            w.WriteBoolean("isPossessed", p.isPossessed);
            w.WriteBoolean("immune", p.inmuneToPossesion);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
