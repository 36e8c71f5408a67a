/*
 * Checks the shipped skin and accessory data by loading it into a test runtime and walking the
 * real objects. The first three tests instantiate the GameDataManager template and read its
 * skinsList and accessoryList; the last loads two skin templates by path and compares their
 * materials. Each test opens its own TestRuntime before it loads anything, so changes made to
 * instances do not carry over. Failures inside the loops carry the itemID where a message can be
 * given, because one test covers the whole catalogue.
 */
namespace Murkle.Game.Tests.Items;

/// <summary>What every skin of the shipped catalogue must be: a ghost cat on the cat rig with both faces and every accessory.</summary>
public class SkinCatalogueContentTests
{
    /// <summary>
    /// The bones these clips drive are collected from their tracks, so a clip added here widens the
    /// set of object names that each skin must have.
    /// </summary>
    static readonly string[] ClipPaths = { "Animations/GhostCat/Idle", "Animations/GhostCat/Walk", "Animations/GhostCat/Run", "Animations/GhostCat/Jump" };

    [Fact]
    public void The_catalogue_has_a_house_skin_one_current_skin_and_hidden_items()
    {
        using var t = TestRuntime.Create();
        var data = EngineObject.Instantiate(Resources.Load<GameObject>(GameDataManager.TemplatePath)!).GetComponent<GameDataManager>()!;

        Assert.True(data.skinsList.Count >= 8);
        Assert.True(data.accessoryList.Count >= 10);
        // Assert.Single fails on no match as well as on two, and returns the match for the checks
        // below.
        var current = Assert.Single(data.skinsList, s => s.isCurrent);
        Assert.True(current.isUnlocked);
        // Compared with a one-element array, so a second unlocked skin fails even if it is not
        // current.
        Assert.Equal(new[] { current }, data.skinsList.Where(s => s.isUnlocked));
        Assert.False(data.skinsList[0].isHidden);
        Assert.Contains(data.skinsList, s => s.isHidden);
        Assert.Contains(data.accessoryList, a => a.isHidden);
        Assert.DoesNotContain(data.accessoryList, a => a.isUnlocked || a.isCurrent);
        // Skins and accessories are pooled before the duplicate check, so a skin may not share an
        // id with an accessory either. The ordinal comparison treats ids that differ only in case
        // as different.
        var ids = data.skinsList.Select(s => s.itemID).Concat(data.accessoryList.Select(a => a.itemID)).ToList();
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.All(data.skinsList, s => Assert.NotNull(s.prefab));
        Assert.Equal(data.skinsList.Count, data.skinsList.Select(s => s.prefab).Distinct().Count());
    }

    [Fact]
    public void Every_skin_carries_both_faces_and_one_hidden_piece_of_every_accessory()
    {
        using var t = TestRuntime.Create();
        var data = EngineObject.Instantiate(Resources.Load<GameObject>(GameDataManager.TemplatePath)!).GetComponent<GameDataManager>()!;
        // Both id lists are sorted the same way, so the order of the pieces in the model does not
        // matter, but a missing, extra or doubled piece does.
        var accessoryIds = data.accessoryList.Select(a => a.itemID).OrderBy(x => x, StringComparer.Ordinal).ToArray();
        foreach (var item in data.skinsList)
        {
            var model = EngineObject.Instantiate(item.prefab!);
            var skin = model.GetComponent<SkinController>();
            Assert.True(skin != null, item.itemID);
            Assert.True(skin!.normalFace != null && skin.scaredFace != null && skin.normalFace != skin.scaredFace, item.itemID);
            Assert.True(skin.normalFace!.activeSelf && !skin.scaredFace!.activeSelf, item.itemID);
            // The pieces start inactive, so without includeInactive the search would pass over
            // them.
            var pieces = model.GetComponentsInChildren<AccessorySkinView>(includeInactive: true);
            Assert.Equal(accessoryIds, pieces.Select(p => p.accessoryID).OrderBy(x => x, StringComparer.Ordinal));
            // Equal counts together with the containment check below mean that the controller's
            // list holds exactly the pieces found in the model, in whatever order.
            Assert.Equal(pieces.Length, skin.accessoryList.Count);
            Assert.All(pieces, p => Assert.Contains(p, skin.accessoryList));
            Assert.All(pieces, p => Assert.False(p.gameObject.activeSelf, $"{item.itemID}: {p.accessoryID} is shown"));
            // A piece with no mesh would pass the id checks and still show nothing when equipped.
            Assert.All(pieces, p => Assert.NotEmpty(p.GetComponentsInChildren<MeshRenderer>(includeInactive: true)));
        }
    }

    [Fact]
    public void The_cat_clips_play_on_every_skin()
    {
        using var t = TestRuntime.Create();
        var data = EngineObject.Instantiate(Resources.Load<GameObject>(GameDataManager.TemplatePath)!).GetComponent<GameDataManager>()!;
        var rig = Resources.Load<GameObject>("Animations/GhostCat/Rig")!;
        // The union of the bones of the four clips, each name once.
        var bones = ClipPaths.SelectMany(p => Resources.Load<AnimationClip>(p)!.tracks.Select(tr => tr.bone)).Distinct().ToArray();
        Assert.Contains("Body", bones);

        var models = data.skinsList.Select(s => EngineObject.Instantiate(s.prefab!)).ToList();
        foreach (var (model, item) in models.Zip(data.skinsList))
        {
            var animator = model.GetComponent<Animator>();
            Assert.True(animator?.controller != null, item.itemID);
            // Sharing the rig's controller is what lets one set of clips serve the whole
            // catalogue.
            Assert.Equal(rig.GetComponent<Animator>()!.controller, animator!.controller);
            foreach (var bone in bones)
            {
                // One object of each bone name, where the rig has it.
                var found = model.GetComponentsInChildren<Transform>(includeInactive: true).Where(x => x.gameObject.name == bone).ToList();
                Assert.True(found.Count == 1, $"{item.itemID}: {found.Count} objects named {bone}");
                var inRig = rig.transform.FindDeep(bone)!;
                // The skin's root name is swapped for the rig's, so the comparison covers the
                // hierarchy below the root: a bone of the right name under the wrong parent fails.
                Assert.Equal(inRig.GetPath(), found[0].GetPath().Replace(model.name, rig.name));
            }
        }
        // ToList reads the positions now; a lazy query would read them after the steps and compare
        // each body with itself.
        var rest = models.Select(m => m.transform.Find("Body")!.localPosition).ToList();
        t.Step(45);
        Assert.DoesNotContain(t.LogLines, l => l.Contains("does not have"));
        // Each body is compared with its own rest position, so a single skin that stands still
        // fails.
        Assert.All(models.Zip(rest), p => Assert.NotEqual(p.Second, p.First.transform.Find("Body")!.localPosition));
    }

    [Fact]
    public void A_skin_palette_recolours_every_part_including_hidden_ones()
    {
        using var t = TestRuntime.Create();
        var fur = Resources.Load<Material>("Skins/Palette/Fur")!;
        var points = Resources.Load<Material>("Skins/Palette/Points")!;
        var pumpkin = EngineObject.Instantiate(Resources.Load<GameObject>("Skins/Pumpkin")!);
        var renderers = pumpkin.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

        // Inactive renderers are included, so a hidden part left with a shared palette material is
        // caught too.
        Assert.DoesNotContain(renderers, r => r.sharedMaterials.Contains(fur) || r.sharedMaterials.Contains(points));
        var torso = pumpkin.transform.Find("Body/Torso")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var roundEar = pumpkin.transform.Find("Body/Head/LeftEar/Round/Outer")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(torso, roundEar);   // a hidden ear variant gets the same coat
        // The first seven characters are the hash sign and six colour digits; anything after them
        // is cut off before the comparison.
        Assert.Equal("#FFA552", torso.color.ToHtml()[..7].ToUpperInvariant());
        // Applying the palette a second time must leave the torso with the very same material
        // object, not a new copy of equal colour.
        pumpkin.GetComponent<SkinPalette>()!.Apply();
        Assert.Same(torso, pumpkin.transform.Find("Body/Torso")!.GetComponent<MeshRenderer>()!.sharedMaterial);

        // The template itself keeps the shared palette, and so does a skin that swaps nothing.
        Assert.Same(fur, Resources.Load<GameObject>("Skins/Pumpkin")!.transform.Find("Body/Torso")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        var mochi = EngineObject.Instantiate(Resources.Load<GameObject>("Skins/Mochi")!);
        Assert.Same(fur, mochi.transform.Find("Body/Torso")!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }
}
