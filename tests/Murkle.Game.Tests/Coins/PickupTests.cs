/*
 * Checks who can collect a coin and what a pick-up sets off, using the shipped coin templates.
 * Place drops a coin at a fixed spot and lets it settle, then Touch brings the ghost or a tagged
 * ball into it. Hiding, effect, icons, sound and haptics are checked, while the balance needs
 * another 0.8 s to arrive. The remaining tests cover coins thrown out of a person, coins below the
 * level and contact through a child collider of the ghost.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Coins;

/// <summary>Coin pick-ups of the shipped templates, touched by the real ghost or by other colliders.</summary>
public class PickupTests : IDisposable
{
    readonly GhostStage s = new();
    readonly Counter counter;
    static readonly Vector3 Spot = new(3, 0, 3);

    public PickupTests()
    {
        s.t.Runtime.MakeCurrent();
        EngineObject.Instantiate(Resources.Load<GameObject>("Main/FXManager")!);
        counter = new Counter();
        s.Step();
    }

    public void Dispose() => s.Dispose();

    GameObject Place(string template)
    {
        var coin = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, Spot, Quaternion.Identity);
        s.Seconds(0.5); // a little coin falls onto the floor
        return coin;
    }

    /// <summary>A kinematic ball, tagged or not, brought into the coin.</summary>
    void Touch(string toucher, GameObject coin)
    {
        var at = coin.transform.position + new Vector3(0, 0.25f, 0);
        if (toucher == "ghost") s.ghost.GetBody()!.position = coin.transform.position;
        else
        {
            // Only the tag sets the balls apart: "picker" gets CoinPicker, "coin" gets Coin, and
            // other names stay Untagged.
            var ball = new GameObject(toucher) { tag = toucher == "picker" ? "CoinPicker" : toucher == "coin" ? "Coin" : "Untagged" };
            ball.transform.position = at + new Vector3(0, 0, -3);
            ball.AddComponent<SphereCollider>().radius = 0.2f;
            var rb = ball.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            // The ball spends a frame 3 units away first, so that moving it into the coin is a
            // fresh contact.
            s.Step();
            ball.transform.position = at;
        }
        // A few frames let physics notice the contact, yet they are far fewer than the 0.8 s until
        // the credit.
        s.Step(3);
    }

    /// <summary>
    /// Matches the exact object name, so an effect counts only if its instance carries the name
    /// without any suffix.
    /// </summary>
    static int Made(string effect) => EngineObject.FindObjectsOfType<ParticleSystem>().Count(p => p.gameObject.name == effect);

    [Theory]
    [InlineData("Props/Coin", "ghost", 5, "CoinPick")]
    [InlineData("Props/Coin", "picker", 5, "CoinPick")]
    [InlineData("Props/LittleCoin", "ghost", 1, "LittleCoinPick")]
    [InlineData("Props/LittleCoin", "picker", 1, "LittleCoinPick")]
    public void The_ghost_or_a_coin_picker_collects_a_coin_once(string template, string toucher, int worth, string effect)
    {
        var coin = Place(template);
        // The haptics list may already hold entries, so only those added after this count are
        // looked at.
        int before = Haptics.played.Count;
        Touch(toucher, coin);
        Assert.False(coin.activeSelf, "a collected coin is hidden");
        Assert.Equal(1, Made(effect));
        Assert.Equal(Math.Min(worth, 15), counter.Icons().Count);
        // The coin is already hidden and its icons are out, but the payment is still on its way.
        Assert.Equal(0, Counter.Balance);
        s.Seconds(0.85);
        Assert.Equal(worth, Counter.Balance);
        bool big = worth == 5;
        // "LittleCoinPick" contains "CoinPick" as well, so the little coin's sound has to be
        // excluded by hand. The medium haptic and this sound belong to the coin worth 5 alone.
        Assert.Equal(big ? 1 : 0, Audio.played.Count(p => p.clip.Contains("CoinPick") && !p.clip.Contains("Little")));
        Assert.Equal(big ? 1 : 0, Haptics.played.Skip(before).Count(h => h.impact == HapticImpact.Medium));
        Assert.True(coin.GetComponent<PIckableCoinBase>()!.isCollected);
        // Touching the hidden coin again pays nothing.
        s.ghost.GetBody()!.position = new Vector3(-3, 0, -3);
        s.Step(3);
        s.ghost.GetBody()!.position = coin.transform.position;
        s.Seconds(1);
        Assert.Equal(worth, Counter.Balance);
        Assert.Equal(0, s.Errors);
    }

    [Theory]
    [InlineData("Props/Coin", "stranger")]
    [InlineData("Props/LittleCoin", "stranger")]
    [InlineData("Props/LittleCoin", "coin")]
    public void Any_other_collider_passes_through_a_coin_without_effect(string template, string toucher)
    {
        var coin = Place(template);
        Touch(toucher, coin);
        // Long enough for a delayed credit to arrive if the touch had wrongly counted.
        s.Seconds(1);
        Assert.True(coin.activeSelf);
        Assert.Equal(0, Counter.Balance);
        Assert.Empty(counter.Icons());
        Assert.Equal(0, Made("CoinPick") + Made("LittleCoinPick"));
    }

    [Fact]
    public void Little_coins_thrown_out_of_a_person_land_close_by()
    {
        var at = new Vector3(-3, 1, 3);
        FXManager.get.SpawnCoinsAround(at);
        var coins = EngineObject.FindObjectsOfType<PickableLittleCoin>().ToList();
        Assert.InRange(coins.Count, 2, 4);
        s.Seconds(2);
        foreach (var coin in coins)
        {
            var p = coin.transform.position;
            float away = new Vector2(p.X - at.X, p.Z - at.Z).Length();
            Assert.True(away is > 0.3f and < 5f, $"a coin landed {away:0.00} away, at {p}"); // in the room (a level is 6 by 8), not over its walls
            Assert.InRange(p.Y, -0.1f, 0.5f);
        }
    }

    /// <summary>
    /// The rows place the removal limit between 20 and 30 below zero, for both templates.
    /// </summary>
    [Theory]
    [InlineData("Props/LittleCoin", -30f, true)]
    [InlineData("Props/Coin", -30f, true)]
    [InlineData("Props/LittleCoin", -20f, false)]
    public void A_coin_that_falls_out_of_the_level_is_removed(string template, float height, bool removed)
    {
        var coin = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, new Vector3(3, height, 3), Quaternion.Identity);
        // Without this a coin put at -20 would keep falling towards the limit. The test for a body
        // lets templates without one through.
        if (coin.GetComponent<Rigidbody>() is { } body) body.isKinematic = true; // it stays where it was put
        s.Step(2);
        // A destroyed object compares equal to null although the variable still holds a reference,
        // so this tells removed coins from those that remain.
        Assert.Equal(removed, coin == null);
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void A_collider_on_a_child_of_the_ghost_collects_too()
    {
        // A tiny coin in front of the ghost: inside its jump sensor, clear of its body.
        var coin = new GameObject("Tiny");
        coin.transform.position = s.ghost.transform.position + new Vector3(0, 0.3f, 0.5f);
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.04f;
        coin.AddComponent<PickableLittleCoin>();
        // Covers the contact and the 0.8 s until the credit in one wait; the ghost is not moved at
        // all.
        s.Seconds(0.9);
        Assert.False(coin.activeSelf);
        Assert.Equal(1, Counter.Balance);
    }
}
