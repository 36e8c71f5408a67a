/*
 * Runs the TweenPath and TweenAnimation components, both as loaded from a JSON level and as added
 * in code. The constructor loads the level and places an instance at x = 10 for each test, so
 * expected world positions are the level's own coordinates plus 10 on x. Tests fetch a component
 * by its object's name, advance whole frames of 1/60 s, and check pose, playing state, completion
 * events and logged errors.
 */
namespace Murkle.Engine.Tests.Tweens;

public class TweenComponentTests : IDisposable
{
    // A level placed away from the origin: the route is drawn in the level's space.
    const string Level = """
        {
          "name": "Level",
          "children": [
            {
              "name": "Guard", "position": [1, 0, 0],
              "components": [
                { "type": "TweenPath", "waypoints": [[3, 0, 0], [3, 0, 2]], "duration": 1, "loops": -1, "loopType": "Yoyo" }
              ]
            },
            {
              "name": "Walker",
              "components": [ { "type": "TweenPath", "waypoints": [[0, 0, 2]], "duration": 2, "speedBased": true, "autoPlay": false } ]
            },
            {
              "name": "Lid",
              "components": [
                {
                  "type": "TweenAnimation", "kind": "LocalRotate", "endValue": [-100, 0, 0], "duration": 0.5, "autoPlay": false,
                  "curve": { "keys": [ { "time": 0, "value": 0, "outTangent": 1 }, { "time": 1, "value": 1, "inTangent": 1 } ] }
                }
              ]
            },
            { "name": "Sign", "components": [ { "type": "TweenAnimation", "kind": "Move", "endValue": [0, 1, 0], "relative": true, "duration": 0.5 } ] }
          ]
        }
        """;

    /// <summary>
    /// The level text is handed to the runtime under its resource path, so Resources.Load finds it
    /// without a file on disk.
    /// </summary>
    readonly TestRuntime t = TestRuntime.Create(new Dictionary<string, string> { ["Levels/Route"] = Level });
    readonly GameObject level;

    public TweenComponentTests()
    {
        var template = Resources.Load<GameObject>("Levels/Route")!;
        // Instantiated before any frame runs, so tweens that play by themselves begin on the first
        // t.Step of each test.
        level = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// A wrong name is not handled here; Find's result is used at once, so the test would stop with
    /// an exception.
    /// </summary>
    T Part<T>(string path) where T : Component => level.transform.Find(path)!.GetComponent<T>()!;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_route_plays_on_its_first_frame_in_the_levels_space_and_yoyos_endlessly()
    {
        var guard = Part<TweenPath>("Guard");
        // The route starts at local (1, 0, 0) and has two legs of 2 units, 4 in 1 s. After 30
        // frames the first leg is done, at local x = 3.
        t.Step(30);
        Near(new Vector3(13, 0, 0), guard.transform.position);   // half the route: the first waypoint
        t.Step(30);
        Near(new Vector3(13, 0, 2), guard.transform.position);
        // 120 frames make one trip out and one back. With loops at -1 the route must still be
        // playing at that point.
        t.Step(60);
        Near(new Vector3(11, 0, 0), guard.transform.position);   // back at its start
        Assert.True(guard.IsPlaying);
    }

    [Fact]
    public void A_paused_route_holds_and_resumes_and_a_killed_one_starts_again_from_where_it_stopped()
    {
        var walker = Part<TweenPath>("Walker");
        t.Step(10);
        Assert.Equal(new Vector3(10, 0, 0), walker.transform.position); // no autoplay
        int done = 0;
        walker.OnPathComplete.AddListener(() => done++);
        // The walker's duration is a speed, 2 units per second, so the 2 unit route takes 1 s and
        // 30 frames cover half of it.
        walker.Play();
        t.Step(30);                                                      // 2 units per second
        Near(new Vector3(10, 0, 1), walker.transform.position);
        walker.Pause();
        t.Step(30);
        Near(new Vector3(10, 0, 1), walker.transform.position);
        walker.Play();
        // The pause must not use up route time, so the remaining unit needs another half second;
        // one extra frame makes sure it completes.
        t.Step(31);
        Near(new Vector3(10, 0, 2), walker.transform.position);
        Assert.Equal(1, done);

        // The finished route left the walker on its waypoint. Moving it back to the level's origin
        // gives the next run a distance to cover.
        walker.transform.localPosition = Vector3.Zero;
        walker.Play();                 // a new run
        t.Step(15);
        walker.Kill();
        var stopped = walker.transform.position;
        // 15 frames at 2 units per second are 0.5 units.
        Near(new Vector3(10, 0, 0.5f), stopped);
        t.Step(60);
        Assert.Equal(stopped, walker.transform.position);
        Assert.Equal(1, done);         // killing does not complete
    }

    [Fact]
    public void A_deactivated_route_waits_and_carries_on_when_active_again()
    {
        var guard = Part<TweenPath>("Guard");
        // A quarter of the 1 s route brings the guard 1 unit along x.
        t.Step(15);
        var at = guard.transform.position;
        guard.gameObject.SetActive(false);
        t.Step(20);
        Assert.Equal(at, guard.transform.position);
        guard.gameObject.SetActive(true);
        t.Step(15);
        // Only the 30 active frames count, so the guard is at the first waypoint. Had time gone on
        // while it was inactive, it would be on the second leg.
        Near(new Vector3(13, 0, 0), guard.transform.position);
    }

    [Fact]
    public void A_route_without_waypoints_is_reported_and_does_not_move()
    {
        var go = new GameObject("Lost");
        var path = go.AddComponent<TweenPath>();
        // The component keeps its default settings and Play is not called, so the attempt to start
        // and the error it logs come from these frames.
        t.Step(5);
        Assert.False(path.IsPlaying);
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Lost") && e.Text.Contains("no waypoints"));
    }

    [Fact]
    public void A_tween_animation_plays_when_told_with_its_curve_and_fires_its_event_list()
    {
        var lid = Part<TweenAnimation>("Lid");
        var sign = Part<TweenAnimation>("Sign");
        int done = 0;
        lid.OnAnimationComplete.AddListener(() => done++);
        t.Step(10);
        Assert.Equal(Quaternion.Identity, lid.transform.localRotation);
        lid.Play();
        t.Step(15);
        // ToEuler returns angles from 0 to 360, so -50 reads as 310; DeltaAngle brings it back to
        // a signed value. 15 of 30 frames turn half of the -100 degrees.
        Assert.Equal(-50f, Mathf.DeltaAngle(0f, Mathf.ToEuler(lid.transform.localRotation).X), 0.5); // the curve is a straight line
        t.Step(16);
        Assert.Equal(1, done);
        // A pitch past 90 degrees has more than one Euler form, so the end pose is compared as an
        // angle between rotations.
        Assert.True(Mathf.Angle(Mathf.Euler(-100, 0, 0), lid.transform.localRotation) < 0.05f);
        Near(new Vector3(10, 1, 0), sign.transform.position); // autoplay, relative
    }

    [Fact]
    public void An_anchored_move_slides_a_screen_element_and_is_refused_on_an_object_without_a_rectangle()
    {
        var hand = new GameObject("Hand");
        var rect = hand.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(-80, 10);
        var slide = hand.AddComponent<TweenAnimation>();
        // The settings are made after AddComponent but before the first frame, in time for the
        // tween that starts by itself then.
        slide.kind = TweenAnimationKind.AnchorMove;
        slide.endValue = new Vector3(160, 0, 0);
        slide.relative = true;
        slide.duration = 0.5f;
        slide.ease = Ease.Linear;
        // This object has no RectTransform, so an anchored move has nothing to act on: it must log
        // an error with the object's name and not play.
        var stray = new GameObject("Stray").AddComponent<TweenAnimation>();
        stray.kind = TweenAnimationKind.AnchorMove;
        t.Step(15);                                   // half way, give or take the first frame
        // From -80 by a relative 160 the middle is 0. One frame moves 160 / 30 = 5.3 units, so a
        // tolerance of 6 allows for being one frame off.
        Assert.Equal(0f, rect.anchoredPosition.X, 6.0);
        Assert.Equal(10f, rect.anchoredPosition.Y, 1e-3);
        t.Step(20);
        Assert.Equal(new Vector2(80, 10), rect.anchoredPosition);     // and stays there
        Assert.False(stray.IsPlaying);
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Stray") && e.Text.Contains("no screen element"));
    }
}
