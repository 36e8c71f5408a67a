/*
 * Drives draggable cable ends with a virtual finger and checks what they do when pressed, moved,
 * let go and plugged in, then checks when the cables game reports its result. Board lays a trigger
 * slab, two plugs and a tilted seat on a MinigameStage. Its Down, Move and Up turn a world point
 * into a screen point, feed the input device and step the runtime, so the frames that react to the
 * finger have run before the asserts. The last test needs no Board and calls a CablesMinigame
 * directly.
 */
using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

/// <summary>Cable ends on a board: the plane z = 0 in front of the stage's camera.</summary>
public class CablesTests
{
    sealed class Board : IDisposable
    {
        public readonly MinigameStage s = new();
        public readonly WrapRopeDragger red, blue;
        public readonly Transform seat;

        public Board()
        {
            var board = new GameObject("Board") { layer = WrapRopeDragger.BoardLayer };
            var slab = board.AddComponent<BoxCollider>();
            slab.isTrigger = true;
            // Centred on z = 0 and 0.01 thick, the slab has its near face at z = -0.005, the depth
            // expected of a dragged end.
            slab.size = new Vector3(10, 10, 0.01f);
            red = Plug("Red", new Vector3(-1, -1, 0));
            blue = Plug("Blue", new Vector3(1, -1, 0));
            seat = new GameObject("Seat").transform;
            seat.SetPositionAndRotation(new Vector3(1.5f, 1.5f, 0), Mathf.Euler(0, 0, 30));
            s.t.Step();
        }

        static WrapRopeDragger Plug(string name, Vector3 at)
        {
            var go = new GameObject(name + " Plug");
            // Kept inactive until rBody is set, so that the dragger does not wake up without its
            // body.
            go.SetActive(false);
            go.transform.position = at;
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            var box = go.AddComponent<BoxCollider>();
            // A centre of -0.1 and a depth of 0.2 stretch the box from z = -0.2 to z = 0, which is
            // why the tests press an end at z = -0.2.
            box.center = new Vector3(0, 0, -0.1f);
            box.size = new Vector3(0.3f, 0.3f, 0.2f);
            var plug = go.AddComponent<WrapRopeDragger>();
            plug.rBody = body;
            go.SetActive(true);
            return plug;
        }

        public Vector2 At(Vector3 world) => s.ScreenOf(world);
        public void Down(Vector3 world) { var p = At(world); s.input.Down(p.X, p.Y); s.t.Step(); }
        /// <summary>
        /// An end may need more than one frame to catch up with the finger, so a move runs three
        /// unless told otherwise.
        /// </summary>
        public void Move(Vector3 world, int frames = 3) { var p = At(world); s.input.Move(p.X, p.Y); s.t.Step(frames); }
        public void Up() { s.input.Up(); s.t.Step(2); }
        public void Dispose() => s.Dispose();
    }

    [Fact]
    public void A_pressed_end_follows_the_finger_over_the_board_from_where_it_is_and_stays_where_the_finger_lifts()
    {
        using var b = new Board();
        // The ray from the camera at z = -5 goes through this point and meets the slab a little
        // further out, at about -1.04 in x and y (4.995 / 4.8), hence the tolerance of 0.06 on the
        // target.
        b.Down(new Vector3(-1, -1, -0.2f));
        Assert.True(b.red.isBeingDragged);
        Assert.False(b.blue.isBeingDragged);
        // The target is the board under the finger, which is on the end: never the scene's origin.
        Assert.Equal(new Vector3(-1, -1, -0.005f), b.red.desiredPosition, new Vector3Comparer(0.06f));
        b.s.t.Step(3);
        Assert.Equal(b.red.desiredPosition, b.red.transform.position, new Vector3Comparer(1e-4f));
        b.Move(new Vector3(0.5f, 0.8f, 0));
        Assert.Equal(new Vector3(0.5f, 0.8f, -0.005f), b.red.transform.position, new Vector3Comparer(0.02f));
        b.Up();
        Assert.False(b.red.isBeingDragged);
        // The finger is already up, so this move must leave the end where it was dropped.
        b.Move(new Vector3(2, 2, 0));
        Assert.Equal(new Vector3(0.5f, 0.8f, -0.005f), b.red.transform.position, new Vector3Comparer(0.02f));
        Assert.Equal(new Vector3(1, -1, 0), b.blue.transform.position);
    }

    [Theory]
    [InlineData("board")]     // a press on the board beside the ends
    [InlineData("layer")]     // an end whose layer the press is not tested against
    public void A_press_that_does_not_land_on_an_end_picks_nothing_up(string where)
    {
        using var b = new Board();
        // The plugs stay on the default layer, so a mask with bit 9 alone leaves the red one out
        // of the press test.
        if (where == "layer") b.red.draggingObjectMask = 1 << 9;
        b.Down(where == "board" ? new Vector3(0, 1, 0) : new Vector3(-1, -1, -0.2f));
        Assert.False(b.red.isBeingDragged);
        Assert.False(b.blue.isBeingDragged);
        b.Move(new Vector3(0, 2, 0));
        Assert.Equal(new Vector3(-1, -1, 0), b.red.transform.position);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("hidden")]
    public void A_drag_ends_when_the_finger_is_lost_without_a_lift(string how)
    {
        using var b = new Board();
        b.Down(new Vector3(-1, -1, -0.2f));
        Assert.True(b.red.isBeingDragged);
        if (how == "pause")
        {
            // Pausing and resuming at once is enough to end the drag, although no lift was ever
            // sent.
            b.s.t.Runtime.SetPaused(true);
            b.s.t.Runtime.SetPaused(false);
        }
        else
        {
            b.red.gameObject.SetActive(false);
            b.red.gameObject.SetActive(true);
        }
        Assert.False(b.red.isBeingDragged);
        b.Move(new Vector3(1, 1, 0));
        Assert.Equal(new Vector3(-1, -1, 0), b.red.transform.position);
    }

    [Fact]
    public void A_plugged_end_snaps_onto_its_socket_and_ignores_the_finger_for_good_even_mid_drag()
    {
        using var b = new Board();
        b.Down(new Vector3(-1, -1, -0.2f));
        b.Move(new Vector3(1.2f, 1.2f, 0));
        // The finger still holds the end near (1.2, 1.2) while the seat is at (1.5, 1.5), so the
        // end has to leave the finger to reach it.
        b.red.PlugRope(b.seat);
        Assert.False(b.red.isEnabled);
        // 33 frames give the snap time to finish while the finger pulls the other way.
        b.Move(new Vector3(-2, 2, 0), 33);
        Assert.Equal(b.seat.position, b.red.transform.position, new Vector3Comparer(1e-3f));
        // The dot product of two unit quaternions nears 1 as the rotations agree, so the end must
        // have taken on the seat's 30 degree tilt too.
        Assert.True(Quaternion.Dot(b.seat.rotation, b.red.transform.rotation) > 0.9999f);
        b.Up();
        b.Down(b.seat.position + new Vector3(0, 0, -0.2f));
        b.Move(new Vector3(-2, -2, 0));
        Assert.Equal(b.seat.position, b.red.transform.position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void The_cables_report_one_second_after_the_board_is_declared_complete_once_and_not_at_all_if_hidden_meanwhile()
    {
        using var s = new MinigameStage();
        var go = new GameObject("Cables");
        go.SetActive(false);
        var cables = go.AddComponent<CablesMinigame>();
        var heard = new List<string>();
        cables.OnMinigameWin.AddListener(() => heard.Add("win"));
        cables.OnMinigameLose.AddListener(() => heard.Add("lose"));
        cables.StartGame();
        // The first call decides the result; the second win and the loss after it must add nothing
        // to the list.
        cables.OnWinGame();
        cables.OnWinGame();
        cables.OnLoseMinigame();
        s.t.Seconds(0.95);
        Assert.Empty(heard);
        Assert.True(go.activeSelf);
        // Held time holds the closing second too.
        Time.Hold(this);
        s.t.Seconds(1);
        Assert.Empty(heard);
        Time.Release(this);
        // 0.95 s before the hold and 0.1 s after it make 1.05 s of running time, just past the
        // one-second delay; the second spent on hold does not count.
        s.t.Seconds(0.1);
        Assert.Equal(new[] { "win" }, heard);
        Assert.False(go.activeSelf);
        Assert.True(s.stick.gameObject.activeSelf);

        cables.StartGame();
        cables.OnLoseMinigame();
        // Hiding the game during the delay drops the pending report, so the list still holds just
        // the earlier win.
        go.SetActive(false);
        s.t.Seconds(1.5);
        Assert.Single(heard);
        // The dropped report must not block a later round: opened again, the game closes and
        // reports as usual.
        cables.StartGame();
        cables.OnLoseMinigame();
        s.t.Seconds(1.05);
        Assert.Equal(new[] { "win", "lose" }, heard);
    }
}
