/*
 * Checks the hop that a "Jumpable" obstacle starts when it touches the ghost's jump sensor: where
 * it lands, how long the same obstacle stays blocked afterwards, and how possession prevents or
 * stops it. Each test builds its own GhostStage, brings a block up to the ghost and reads the
 * sensor, the body and the movement component. Tests that need contacts in a row use Floating for
 * the stage and Touch for the contact, which places the block relative to wherever the last hop
 * left the ghost. Elapsed time is read from Time.time, which the stage's stepping drives.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

public class HopTests
{
    /// <summary>A low "Jumpable" block: 1 × 0.3 × 1, its top at y = 0.3, standing well away until touched.</summary>
    static BoxCollider Block(string name) => GhostStage.Box(name, new Vector3(0, 0.15f, 40), new Vector3(1, 0.3f, 1), JumpSensor.JumpableTag);

    /// <summary>Brings <paramref name="block"/> into the sensor, in front of the ghost at its feet, and lets the contact begin.</summary>
    static void Touch(GhostStage s, BoxCollider block)
    {
        // Parking the block far away for three steps ends any contact it still has, so bringing it
        // back begins a new one.
        block.transform.position = new Vector3(40, 0.15f, 40);
        s.Step(3);
        var p = s.ghost.transform.position;
        // The block's centre is 0.15 above the ghost's origin, so its underside is level with the
        // feet. With a half depth of 0.5, its near face stands 0.4 ahead along z.
        block.transform.position = new Vector3(p.X, p.Y + 0.15f, p.Z + 0.9f);
        s.Step(3);
    }

    static GhostStage Floating()
    {
        // No floor and no gravity: the ghost stays where a hop puts it, so obstacles can be touched again and again.
        var s = new GhostStage(floor: false);
        s.ghost.GetBody()!.useGravity = false;
        s.Step(2);
        return s;
    }

    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 0.35f)]
    public void A_hop_lands_three_quarters_ahead_a_quarter_above_the_top_or_short_of_what_stands_in_the_way(bool wall, float landZ)
    {
        using var s = new GhostStage();
        s.Step(5);
        if (wall) GhostStage.Box("Wall", new Vector3(0, 1.5f, 1.1f), new Vector3(2, 2.2f, 1));   // its face at z = 0.6, above the block
        var block = Block("Block");
        block.transform.position = new Vector3(0, 0.15f, 0.9f);
        s.OneFixedStep();
        Assert.True(s.sensor.isJumping);
        Assert.True(s.ghost.GetBody()!.isKinematic);
        Assert.False(s.ghost.movement!.canMove);
        Assert.True(s.ghost.animator!.IsTriggerSet("Jump") || s.ghost.animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        // Single fails on no sound as well as on two, so this also proves that the contact started
        // one hop only.
        var hop = s.t.Runtime.GetSystem<AudioSystem>().Played.Single(p => p.clip.EndsWith("Hop"));
        Assert.InRange(hop.pitch, 0.8f, 1.2f);

        Assert.True(s.Until(() => !s.sensor.isJumping, 60));
        var landed = s.ghost.transform.position;
        Assert.Equal(0f, landed.X, 3);
        // The block's top at 0.3 plus a quarter gives 0.55. Ahead, the hop covers 0.75 from z = 0;
        // with the wall's face at 0.6 it stops 0.25 short of it, at 0.35.
        Assert.Equal(0.55f, landed.Y, 2);
        Assert.Equal(landZ, landed.Z, 2);
        Assert.False(s.ghost.GetBody()!.isKinematic);
        Assert.True(s.ghost.movement.canMove);
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void The_same_obstacle_cannot_start_a_second_hop_for_a_second_after_its_hop()
    {
        using var s = Floating();
        var a = Block("A");
        Touch(s, a);
        // Read after Touch's steps, so it can lie slightly later than the real start of the hop. A
        // wait of 1.05 s from here is therefore surely more than a second after the hop.
        float hopAt = Time.time;
        Assert.True(s.sensor.isJumping);
        Assert.True(s.Until(() => !s.sensor.isJumping, 60));
        s.Seconds(0.2);
        Touch(s, a);
        Assert.False(s.sensor.isJumping, "a second hop within the second");
        // Guards the test's own timing: had the second already passed, the refusal above would
        // prove nothing about the block.
        Assert.True(Time.time - hopAt < 1f);
        s.Seconds(1.05 - (Time.time - hopAt));
        Touch(s, a);
        Assert.True(s.sensor.isJumping, "a hop once the second has passed");
    }

    [Fact]
    public void Only_the_latest_obstacle_is_remembered()
    {
        using var s = Floating();
        var a = Block("A");
        var b = Block("B");
        Touch(s, a);
        float aAt = Time.time;
        Assert.True(s.Until(() => !s.sensor.isJumping, 60));
        Touch(s, b);
        Assert.True(s.sensor.isJumping, "B hops at once after A");
        Assert.True(s.Until(() => !s.sensor.isJumping, 60));
        // B has to leave the sensor, or it could be the one that starts the next hop instead of A.
        b.transform.position = new Vector3(-40, 0, 40);
        Touch(s, a);
        Assert.True(s.sensor.isJumping, "A again right after B");
        // A's own second is still running, so it was B taking its place as the latest obstacle
        // that freed A, not the passing of time.
        Assert.True(Time.time - aAt < 1f);
    }

    [Fact]
    public void The_latest_obstacle_stays_blocked_for_a_full_second_after_its_own_hop_whatever_the_earlier_guard_did()
    {
        using var s = Floating();
        var a = Block("A");
        var b = Block("B");
        Touch(s, a);
        float aAt = Time.time;
        Assert.True(s.Until(() => !s.sensor.isJumping, 60));
        Touch(s, b);
        float bAt = Time.time;
        Assert.True(s.Until(() => !s.sensor.isJumping, 60));
        // Past the moment the guard of A's hop would have run out, B's own guard still holds.
        s.Seconds(Math.Max(0, aAt + 1.05 - Time.time));
        // The limit is 0.9 rather than 1 because the Touch that follows spends several more steps
        // before the check.
        Assert.True(Time.time - bAt < 0.9f, "still within B's second");
        Touch(s, b);
        Assert.False(s.sensor.isJumping, "B blocked within its own second");
        Assert.Same(b, s.sensor.lastCollider);
    }

    [Fact]
    public void An_obstacle_touched_while_the_ghost_is_inside_a_target_starts_no_hop()
    {
        using var s = Floating();
        var prop = GhostStage.Prop("Bucket", new Vector3(0, 0, -3), collider: false);
        s.ghost.PossessSpecificElement(prop);
        s.Seconds(0.5);
        Assert.True(s.ghost.isPossessing);
        var block = Block("Block");
        Touch(s, block);
        Assert.False(s.sensor.isJumping);
        // The contact is not even recorded, so an obstacle met while inside a target does not
        // become the latest one.
        Assert.Null(s.sensor.lastCollider);
    }

    [Fact]
    public void Possession_stops_a_running_hop_without_landing_it()
    {
        using var s = new GhostStage();
        s.Step(5);
        var block = Block("Block");
        block.transform.position = new Vector3(0, 0.15f, 0.9f);
        s.OneFixedStep();
        Assert.True(s.sensor.isJumping);
        var prop = GhostStage.Prop("Bucket", new Vector3(3, 0, 0), collider: false);
        s.ghost.PossessSpecificElement(prop);
        // No step lies between the possession and this check: the hop is stopped within the call
        // itself.
        Assert.False(s.sensor.isJumping);
        s.Seconds(0.6);
        // The hop's landing never ran: movement stays frozen and the body kinematic, as the possession left them.
        Assert.False(s.ghost.movement!.canMove);
        Assert.True(s.ghost.GetBody()!.isKinematic);
        Assert.Same(prop.transform, s.ghost.transform.parent);
    }
}
