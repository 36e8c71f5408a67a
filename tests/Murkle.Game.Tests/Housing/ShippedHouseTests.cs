/*
 * Instantiates the real house template in a test runtime and checks the references and values
 * wired into it, which the compiler cannot check. The first test looks at the slots as a set and
 * at what each one offers; the second follows the Needs slots down to seat, trigger spot and
 * consumables. Component lookups pass true to reach inactive objects, since a piece that is not
 * the chosen one is switched off.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Housing;

/// <summary>The shipped house template holds together: every slot can be furnished and every piece of need furniture can be used.</summary>
public class ShippedHouseTests
{
    static HouseViewManager Load(TestRuntime t) =>
        EngineObject.Instantiate(Resources.Load<GameObject>(LevelTemplates.HousePath)!).GetComponent<HouseViewManager>()!;

    [Fact]
    public void Every_slot_has_one_default_and_at_least_two_alternatives_to_buy_and_every_identifier_is_unique()
    {
        using var t = TestRuntime.Create();
        var house = Load(t);
        var slots = house.GetComponentsInChildren<HouseBuilderUI>(true);
        // A UIBuilderType value without a slot fails here, while several slots may share one type.
        Assert.Equal(Enum.GetValues<UIBuilderType>().Order(), slots.Select(s => s.builderType).Distinct().Order());
        // The name is part of the "Active_" key, so two slots with one name would overwrite each
        // other's stored choice.
        Assert.Equal(slots.Length, slots.Select(s => s.buildingTypeName).Distinct().Count());
        foreach (var slot in slots)
        {
            Assert.Single(slot.elementList, e => e.isDefault);
            var forSale = slot.elementList.Where(e => !e.isDefault).ToList();
            Assert.True(forSale.Count >= 2, $"{slot.buildingTypeName} offers {forSale.Count} alternatives");
            Assert.All(forSale, e => Assert.True(e.price > 0, $"{e.elementID} is free"));
            Assert.All(slot.elementList, e => Assert.False(string.IsNullOrWhiteSpace(e.displayName), $"{e.elementID} has no name"));
            Assert.NotNull(slot.customCamTrack);
            Assert.NotNull(slot.GetComponentInChildren<Button>(true));
        }
        // Identifiers are compared across slots, because keys such as "isActive_" plus the
        // identifier carry no slot name.
        var ids = slots.SelectMany(s => s.elementList).Select(e => e.elementID).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // With identifiers unique, a larger component count means a piece stands in the house that
        // no slot lists.
        Assert.Equal(ids.Count, house.GetComponentsInChildren<BuildingElement>(true).Length);
    }

    [Fact]
    public void Need_furniture_is_wired_to_its_own_seat_and_dearer_pieces_fill_faster()
    {
        using var t = TestRuntime.Create();
        var house = Load(t);
        foreach (var slot in house.GetComponentsInChildren<HouseBuilderUI>(true).Where(s => s.builderType == UIBuilderType.Needs))
        {
            var pieces = slot.elementList.OrderBy(e => e.price).Select(e => (e, seat: e.GetComponentInChildren<StatIncreaser>(true)!)).ToList();
            Assert.All(pieces, p => Assert.NotNull(p.seat));
            Assert.Single(pieces.Select(p => p.seat.statType).Distinct());
            // The comparison is strict: times of 3, 2, 2 from cheapest to dearest fail at the last
            // pair.
            for (int i = 1; i < pieces.Count; i++)
                Assert.True(pieces[i].seat.timePerTick < pieces[i - 1].seat.timePerTick, $"{pieces[i].e.elementID} is not faster than {pieces[i - 1].e.elementID}");
            foreach (var (e, seat) in pieces)
            {
                Assert.NotNull(seat.spriteToBar);
                Assert.Same(seat.transform, seat.characterTransform);
                Assert.False(string.IsNullOrEmpty(seat.animationTriggerName));
                var spot = e.GetComponentInChildren<PlayerTrigger>(true);
                Assert.True(spot != null, $"{e.elementID} has no use spot");
                Assert.True(spot!.GetComponent<Collider>()!.isTrigger);
                // The target is compared by reference, so a trigger wired to another piece's seat
                // fails even though the method name matches.
                Assert.Contains(spot.onTriggerEnter.PersistentCalls, c => ReferenceEquals(c.target, seat) && c.method == nameof(StatIncreaser.StartIncrease));
                Assert.All(seat.consumableList, c => Assert.True(c.transform.IsChildOf(e.transform)));
            }
        }
    }
}
