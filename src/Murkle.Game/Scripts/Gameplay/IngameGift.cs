using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A gift box hidden in a level, holding one skin or accessory (level data). When the ghost bumps it the
/// lid flies open and, a second later, <see cref="OnGiftOpened"/> fires (the box's template wires it to
/// <see cref="DisplayGiftContent"/>): the ghost freezes under the box's preview camera, steps to the preview spot
/// and tries an accessory on, or watches the friendly ghost of a skin float out, and the HUD offers to keep it
/// for a rewarded video. Kept, it is unlocked, worn and saved; left, nothing is saved and the ghost looks as
/// before. The ghost cannot possess from the moment the lid opens, and walks and possesses again 0.75 s
/// after the choice (the stick works at once).
/// </summary>
[SeparateRenderers]
public class IngameGift : Component
{
    public const float OpenSeconds = 1f, ControlBackSeconds = 0.75f, TurnSeconds = 0.2f;

    /// <summary>The lid's opening, played on the touch.</summary>
    public TweenAnimation? openLidTween;
    /// <summary>The preview camera, active while the choice is open.</summary>
    public GameObject? skinCam;
    public bool alreadyTriggered;
    /// <summary>Where the ghost stands to try an accessory on; may be empty.</summary>
    public Transform? playerPosOnPreview;
    public EventList OnGiftOpened = new();
    public EventList OnGiftSuccess = new();
    /// <summary><see cref="ItemData.itemID"/> of the item inside.</summary>
    public string giftId = "";
    public bool isSkin;
    /// <summary>Where a skin's friendly ghost floats while the choice is open; may be empty.</summary>
    public Transform? contentSpot;
    /// <summary>Played as the lid opens.</summary>
    public ParticleSystem? openFX;
    public AudioSource? openSound;

    GhostCharacter? ghost;
    GameObject? friendlyGhost;
    bool presented, chosen;

    protected override void Start() => ghost = GameManager.get.currentMainCharacter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (alreadyTriggered || ghost == null || ghost.selfCollider == null || other != ghost.selfCollider) return;
        alreadyTriggered = true;
        ghost.possessionDisabled = true;
        openLidTween?.Play();
        openFX?.Play();
        openSound?.Play();
        StartCoroutine(AnnounceOpened());
    }

    IEnumerator AnnounceOpened()
    {
        yield return new WaitForSeconds(OpenSeconds);
        OnGiftOpened.Invoke();
    }

    ItemData? Item() => isSkin ? GameDataManager.get.GetSkinByID(giftId) : GameDataManager.get.GetItemByID(giftId);

    /// <summary>Freezes the ghost, shows what is inside under the preview camera and opens the choice. Once per box.</summary>
    public void DisplayGiftContent()
    {
        if (presented) return;
        presented = true;
        var game = GameManager.get;
        ghost ??= game.currentMainCharacter;
        var item = Item();
        if (item == null)
        {
            Debug.LogError($"Gift '{transform.GetPath()}': the catalogue has no {(isSkin ? "skin" : "accessory")} '{giftId}'; the box is empty and nothing changes");
            chosen = true;
            if (ghost != null) ghost.possessionDisabled = false;
            return;
        }
        if (ghost == null)
        {
            Debug.LogError($"Gift '{transform.GetPath()}': there is no ghost to give '{giftId}' to");
            return;
        }
        game.EnableJoystick(false);
        if (skinCam != null) skinCam.SetActive(true);
        ghost.movement?.DisableMovement(true);
        ghost.possessionDisabled = true;
        if (!isSkin) ghost.ActivatePreviewAccessory(giftId);
        else ShowFriendlyGhost(item);
        // For a skin too, so the ghost stands beside its friend in the camera's view rather than anywhere round the
        // box; a ghost that bumped into a prop meanwhile stays in it.
        if (playerPosOnPreview != null && !ghost.isPossessing)
        {
            ghost.transform.position = playerPosOnPreview.position;
            ghost.transform.TweenRotation(playerPosOnPreview.rotation, TurnSeconds);
        }
        var panel = game.hudManager?.ingameGiftUIController;
        if (panel == null)
        {
            Debug.LogError($"Gift '{transform.GetPath()}': the HUD has no gift panel; the gift is left");
            OnChoose(false);
            return;
        }
        panel.ShowGiftOption(OnChoose, isSkin, item);
    }

    void ShowFriendlyGhost(ItemData skin)
    {
        if (contentSpot == null || skin.prefab == null) return;
        friendlyGhost = Instantiate(skin.prefab, contentSpot);
        friendlyGhost.GetComponent<SkinController>()?.EnableTempAccessory("");
        var t = friendlyGhost.transform;
        t.localPosition = new Vector3(0f, -0.5f, 0f);
        t.localScale = new Vector3(0.2f);
        t.TweenLocalPosition(Vector3.Zero, 0.5f).WithEase(Ease.OutBack);
        t.TweenScale(1f, 0.5f).WithEase(Ease.OutBack);
    }

    /// <summary>The panel's answer: kept (a video watched to its end) or left. Only the first answer counts.</summary>
    public void OnChoose(bool videoSeen)
    {
        if (chosen) return;
        chosen = true;
        if (videoSeen) OnAcceptGift();
        else OnRejectGift();
    }

    public void OnAcceptGift()
    {
        GameManager.get.EnableJoystick(true);
        if (skinCam != null) skinCam.SetActive(false);
        OnGiftSuccess.Invoke();
        var data = GameDataManager.get;
        var item = Item();
        if (item == null) Debug.LogError($"Gift '{transform.GetPath()}': the catalogue has no {(isSkin ? "skin" : "accessory")} '{giftId}'; nothing is given");
        else
        {
            var worn = isSkin ? (ItemData?)data.GetCurrentSkinItem() : data.GetCurrentAccessoryItem();
            if (worn != null) worn.isCurrent = false;
            item.isCurrent = true;
            data.Unlock(item);
            if (isSkin) ghost?.ReplaceSkin();
            data.SaveItems();
            Debug.Log($"Gift '{transform.GetPath()}': {item.itemID} kept");
        }
        PutFriendlyGhostAway(intoTheGhost: true);
        StartCoroutine(GiveControlBack());
    }

    public void OnRejectGift()
    {
        GameManager.get.EnableJoystick(true);
        StartCoroutine(GiveControlBack());
        if (skinCam != null) skinCam.SetActive(false);
        if (!isSkin) ghost?.DisablePreviewAccessory();
        PutFriendlyGhostAway(intoTheGhost: false);
    }

    void PutFriendlyGhostAway(bool intoTheGhost)
    {
        if (friendlyGhost == null) return;
        var g = friendlyGhost;
        friendlyGhost = null;
        var t = g.transform;
        if (intoTheGhost && ghost != null) t.TweenPosition(ghost.transform.position + new Vector3(0f, 0.4f, 0f), 0.3f).WithEase(Ease.InSine);
        else t.TweenLocalPosition(new Vector3(0f, -0.5f, 0f), 0.3f).WithEase(Ease.InBack);
        t.TweenScale(0f, 0.3f).WithEase(Ease.InBack).WhenComplete(() => { if (g != null) Destroy(g); });
    }

    IEnumerator GiveControlBack()
    {
        yield return new WaitForSeconds(ControlBackSeconds);
        if (ghost == null) yield break;
        // Inside a prop the ghost stays still: the prop has the stick until it lets the ghost out.
        if (!ghost.isPossessing) ghost.movement?.DisableMovement(false);
        ghost.possessionDisabled = false;
    }
}
