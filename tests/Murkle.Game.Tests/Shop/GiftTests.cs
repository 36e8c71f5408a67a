/*
 * Plays the in-level gift box from first touch to the end of the choice. StartLevel writes the
 * preferences and the item file, starts the main scene and returns the box; Touch moves the ghost
 * into it, and after IngameGift.OpenSeconds the panel offers its choice. Tests then decline, watch
 * the video or close it early, and compare the ghost, the catalogue in memory and the item file on
 * disk. The helpers read through the run field, so StartLevel has to come first.
 */
using Murkle.Game.Tests.Flow;

namespace Murkle.Game.Tests.Shop;

/// <summary>
/// The gift boxes of the shipped levels on the real main scene: the living room's halo (an accessory) and the
/// street corner's Phantom (a skin), opened by putting the ghost against the box after the level starts.
/// </summary>
public class GiftTests : IDisposable
{
    const int LivingRoom = 0, StreetCorner = 2;
    GameRun? run;

    /// <summary>
    /// run stays null when StartLevel fails before assigning it, hence the conditional call.
    /// </summary>
    public void Dispose() => run?.Dispose();

    /// <summary>Starts the level with the halo unowned and the crown worn, and returns its gift box.</summary>
    IngameGift StartLevel(int levelIndex)
    {
        // A worn item counts as owned in Owning, so the crown is saved as unlocked although the
        // accessory list is empty; skin_mochi is worn by default.
        var items = ShopStage.Owning(Array.Empty<string>(), Array.Empty<string>(), wornAccessory: "acc_crown");
        // The callback lays down preferences and item file before the game starts, so the
        // catalogue loads from them.
        run = GameRun.Start(() =>
        {
            PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, levelIndex);
            PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, levelIndex);
            File.WriteAllText(ShopStage.SavePath, items);
        });
        run.Game.StartLevel();
        run.T.Step(2);
        var gift = GameRun.FindObjectOfType<IngameGift>()!;
        Assert.True(gift.gameObject.activeInHierarchy, "the gift box is not out");
        return gift;
    }

    /// <summary>
    /// Looked up afresh on each use, so a test follows the game's current character instead of
    /// holding on to an earlier one.
    /// </summary>
    GhostCharacter Ghost => run!.Game.currentMainCharacter!;
    IngameGiftUIController Panel => run!.Game.hudManager!.ingameGiftUIController!;
    bool JoystickOn => run!.Game.joystick!.gameObject.activeSelf;
    string[] Errors => run!.T.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text).ToArray();

    /// <summary>The ghost steps into the box's volume, in front of it.</summary>
    void Touch(IngameGift gift)
    {
        // The offset is in the box's own space, so it stays in front of the box whichever way the
        // level has turned it.
        Ghost.transform.position = gift.transform.TransformPoint(new Vector3(0f, 0f, -0.5f));
        run!.T.Step(3);
    }

    /// <summary>
    /// The touch marks the box as triggered at once, but the panel opens after OpenSeconds; the two
    /// asserts keep those moments apart.
    /// </summary>
    void OpenAndPresent(IngameGift gift)
    {
        Touch(gift);
        Assert.True(gift.alreadyTriggered);
        run!.T.Seconds(IngameGift.OpenSeconds);
        Assert.True(Panel.panel!.activeSelf, "the choice did not open");
    }

    static string[] ShownAccessories(GhostCharacter ghost) =>
        ghost.skinController!.accessoryList.Where(p => p.gameObject.activeSelf).Select(p => p.accessoryID).ToArray();

    [Fact]
    public void An_accessory_kept_for_a_whole_video_is_worn_and_saved_and_the_ghost_moves_again_0_75_s_later()
    {
        var gift = StartLevel(LivingRoom);
        Touch(gift);
        // While the box is opening, possession is already off but the joystick is still on; it
        // goes when the panel appears.
        Assert.True(Ghost.possessionDisabled);
        Assert.True(JoystickOn);

        run!.T.Seconds(IngameGift.OpenSeconds);
        Assert.Equal(IngameGiftUIController.AccessoryTitle, Panel.titleLabel!.text);
        Assert.Equal("Halo", Panel.itemName!.text);
        Assert.False(JoystickOn);
        Assert.True(gift.skinCam!.activeSelf);
        Assert.False(Ghost.movement!.canMove);
        Assert.Equal(new[] { "acc_halo" }, ShownAccessories(Ghost));
        Assert.True(Vector3.Distance(gift.playerPosOnPreview!.position, Ghost.transform.position) < 0.05f);

        Videos.WaitUntilReady(run.T);
        run.T.Step();
        Panel.seeRVButton!.onClick.Invoke();
        // The second click must not ask for another video. The check for "already on screen" in
        // the log further down would catch it.
        Panel.seeRVButton.onClick.Invoke();
        Videos.WatchToTheEnd(run.T);

        var data = GameDataManager.get;
        // Assert.Same compares references: the worn accessory is the catalogue's own entry, not a
        // copy with the same id.
        Assert.Same(data.GetItemByID("acc_halo"), data.GetCurrentAccessoryItem());
        Assert.True(data.GetItemByID("acc_halo")!.isUnlocked);
        Assert.False(data.GetItemByID("acc_crown")!.isCurrent);
        // Tuples read (id, unlocked, current): the halo is now owned and worn, the crown still
        // owned but taken off.
        Assert.Contains(("acc_halo", true, true), ShopStage.SavedAccessories());
        Assert.Contains(("acc_crown", true, false), ShopStage.SavedAccessories());
        Assert.Equal(new[] { "acc_halo" }, ShownAccessories(Ghost));
        Assert.Equal(1f, AchievementManager.get.GetProgress(GameDataManager.FashionAchievement));
        Assert.True(JoystickOn);
        Assert.False(gift.skinCam.activeSelf);

        // The joystick is back at once, but movement waits. Checks at 0.6 s and 0.8 s bracket the
        // 0.75 s delay.
        run.T.Seconds(0.6);
        Assert.False(Ghost.movement.canMove);
        Assert.True(Ghost.possessionDisabled);
        run.T.Seconds(0.2);
        Assert.True(Ghost.movement.canMove);
        Assert.False(Ghost.possessionDisabled);

        // The box gives once: a later choice, or a second touch, changes nothing.
        gift.OnChoose(false);
        Assert.Equal(new[] { "acc_halo" }, ShownAccessories(Ghost));
        Assert.DoesNotContain(run.Log, l => l.Contains("already on screen"));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_gift_or_closing_its_video_early_keeps_the_old_look_and_leaves_the_item_file_byte_for_byte(bool closeVideoEarly)
    {
        var gift = StartLevel(LivingRoom);
        // Read after the level has started, so anything written during start-up is already in the
        // bytes compared.
        var before = File.ReadAllBytes(ShopStage.SavePath);
        OpenAndPresent(gift);

        if (closeVideoEarly)
        {
            Videos.WaitUntilReady(run!.T);
            Panel.ChooseOption(true);
            Videos.CloseEarly(run.T);
        }
        else
        {
            Panel.ChooseOption(false);
            // Accepting after declining must have no effect: the first choice closes the matter.
            Panel.ChooseOption(true);
        }
        // One second outlasts the 0.75 s delay, so movement and possession should both be back.
        run!.T.Seconds(1.0);

        Assert.Equal(before, File.ReadAllBytes(ShopStage.SavePath));
        Assert.False(GameDataManager.get.GetItemByID("acc_halo")!.isUnlocked);
        Assert.Equal(new[] { "acc_crown" }, ShownAccessories(Ghost));
        Assert.True(JoystickOn);
        Assert.True(Ghost.movement!.canMove);
        Assert.False(Ghost.possessionDisabled);
        Assert.False(gift.skinCam!.activeSelf);
        Assert.False(Ghost.GetComponentInChildren<SkinController>() == null);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_gift_of_an_item_the_catalogue_does_not_hold_changes_nothing_and_says_so()
    {
        var gift = StartLevel(LivingRoom);
        gift.giftId = "acc_nope";
        var before = File.ReadAllBytes(ShopStage.SavePath);
        // Keeps the body's reference, so the Assert.Same checks below notice a replacement even if
        // it looks the same.
        var body = Ghost.currentSkin;
        Touch(gift);
        run!.T.Seconds(IngameGift.OpenSeconds);

        // The error naming the id is wanted here, and the controls must come back although no
        // panel ever opened.
        Assert.Contains(Errors, e => e.Contains("acc_nope"));
        Assert.False(Panel.panel!.activeSelf);
        Assert.True(JoystickOn);
        Assert.True(Ghost.movement!.canMove);
        Assert.False(Ghost.possessionDisabled);
        Assert.Same(body, Ghost.currentSkin);

        // Accepted all the same (a level calling it directly): nothing is given, the ghost keeps its body.
        gift.isSkin = true;
        gift.giftId = "skin_nope";
        gift.OnAcceptGift();
        run.T.Step(2);
        Assert.Same(body, Ghost.currentSkin);
        Assert.Equal("skin_mochi", GameDataManager.get.GetCurrentSkinItem()!.itemID);
        Assert.Equal(before, File.ReadAllBytes(ShopStage.SavePath));
    }

    [Fact]
    public void The_box_opens_once_and_only_for_the_ghost_itself()
    {
        var gift = StartLevel(LivingRoom);
        int opened = 0;
        gift.OnGiftOpened.AddListener(() => opened++);
        var ball = GameRun.FindObjectOfType<Possessable>()!;
        // The ball sits at the same depth in front of the box as the ghost does in Touch, so a box
        // reacting to any collider would trigger here.
        ball.transform.position = gift.transform.TransformPoint(new Vector3(0f, 0.3f, -0.5f));
        run!.T.Step(5);
        Assert.False(gift.alreadyTriggered);

        Touch(gift);
        // Leaving and coming back gives the box a second entry; the listener counts, so a repeated
        // opening would show as 2.
        Ghost.transform.position = gift.transform.TransformPoint(new Vector3(0f, 0f, -3f));
        run.T.Step(3);
        Touch(gift);
        run.T.Seconds(2.0);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_ghost_inside_a_prop_when_the_control_comes_back_stays_still_until_the_prop_lets_it_out()
    {
        var gift = StartLevel(LivingRoom);
        OpenAndPresent(gift);
        Panel.ChooseOption(false);
        // The ghost enters the prop right after the choice, before control has been handed back.
        // When it is, possession is allowed again, but movement must stay off because the ghost is
        // inside something.
        Ghost.PossessSpecificElement(GameRun.FindObjectOfType<Possessable>()!);
        run!.T.Seconds(1.0);

        Assert.True(Ghost.isPossessing);
        Assert.False(Ghost.movement!.canMove);
        Assert.False(Ghost.possessionDisabled);
    }

    [Fact]
    public void A_skin_kept_for_a_whole_video_replaces_the_ghost_at_once_and_is_saved()
    {
        var gift = StartLevel(StreetCorner);
        Assert.True(gift.isSkin);
        OpenAndPresent(gift);
        Assert.Equal(IngameGiftUIController.SkinTitle, Panel.titleLabel!.text);
        Assert.Equal("Phantom", gift.contentSpot!.GetChild(0).name);

        Videos.WaitUntilReady(run!.T);
        Panel.ChooseOption(true);
        Videos.WatchToTheEnd(run.T);

        // Checked with no further step after the video, which pins down that the swap is
        // immediate. The display copy under contentSpot gets another half second to disappear.
        Assert.Equal("skin_phantom", Ghost.wornSkin!.itemID);
        Assert.Equal("Phantom", Ghost.currentSkin!.name);
        Assert.Contains(("skin_phantom", true, true), ShopStage.SavedSkins());
        Assert.Contains(("skin_mochi", true, false), ShopStage.SavedSkins());
        run!.T.Seconds(0.5);
        Assert.Equal(0, gift.contentSpot.childCount);
        Assert.Empty(Errors);
    }
}
