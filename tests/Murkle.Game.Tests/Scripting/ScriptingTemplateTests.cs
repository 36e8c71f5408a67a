/*
 * Writes a whole level as JSON, with scripting components that call one another through event
 * lists, and checks it from two sides. The first test validates the text, instantiates it with a
 * HUD and a game manager, then moves a ball and taps the screen while it follows the chain from
 * volumes to counter, condition, prize and achievements. The second swaps one piece of the same
 * text for a designer's mistake and expects a single error with its JSON path. Both therefore
 * depend on the exact wording and order of the level text.
 */
namespace Murkle.Game.Tests.Scripting;

/// <summary>The scripting components written in a level template and wired to each other by event lists.</summary>
public class ScriptingTemplateTests
{
    // A ball is moved in and out of four overlapping volumes at the origin; the counter, the condition,
    // the ticker, the press gate and the timer are chained through event lists.
    const string Level = """
        {
          "name": "Scripting Fixture",
          "components": [ { "type": "LevelView" }, { "type": "AchievementGiver" } ],
          "children": [
            { "name": "Ball", "position": [-5, 0, 0], "components": [
                { "type": "SphereCollider", "radius": 0.25 },
                { "type": "Rigidbody", "isKinematic": true, "useGravity": false } ] },
            { "name": "Gate", "components": [
                { "type": "BoxCollider", "size": [2, 2, 2], "isTrigger": true },
                { "type": "MeshRenderer" },
                { "type": "ActionTrigger", "reactionCollider": "Ball:SphereCollider", "multipleActivations": true,
                  "minForceToActivate": 0, "minNbToActivate": 0,
                  "onTriggerEnter": [
                    { "target": "Counter:CountdownEvent", "method": "DecrementCount" },
                    { "target": ".:AchievementGiver", "method": "IncrementAchievement", "arg": "rich" } ] } ] },
            { "name": "Room", "components": [
                { "type": "BoxCollider", "size": [2, 2, 2], "isTrigger": true },
                { "type": "ActionTriggerWithExit", "additionalReactors": [ "Ball:SphereCollider" ], "delay": 0,
                  "onTriggerExit": [
                    { "target": "Flags:ConditionalEvent", "method": "SetCondition", "arg": true },
                    { "target": "Flags:ConditionalEvent", "method": "ExecuteIfTrue" } ] } ] },
            { "name": "Multi", "components": [
                { "type": "BoxCollider", "size": [2, 2, 2], "isTrigger": true },
                { "type": "MultiTrigger", "reactionList": [
                    { "collider": "Ball:SphereCollider", "OnCollide": [ { "target": "Splash", "method": "SetActive", "arg": true } ] } ] } ] },
            { "name": "Pad", "components": [
                { "type": "BoxCollider", "size": [2, 2, 2], "isTrigger": true },
                { "type": "StayingTriggerCount", "reactionCollider": "Ball:SphereCollider", "countdown": 100, "decrementSpeed": 1,
                  "OnCountDone": [ { "target": "Splash", "method": "SetActive", "arg": false } ] } ] },
            { "name": "Counter", "components": [
                { "type": "CountdownEvent", "count": 2, "continueIfFinished": false,
                  "OnCountFinish": [ { "target": "Condition:TriggerCondition", "method": "SetConditionDone" } ],
                  "sequenceList": [
                    { "delay": 1, "evt": [ { "target": "Condition:TriggerCondition", "method": "TryActivateTrigger" } ] } ] } ] },
            { "name": "Condition", "components": [
                { "type": "TriggerCondition", "conditionOK": false,
                  "onTrigger": [
                    { "target": "Prize", "method": "SetActive", "arg": true },
                    { "target": "Ticker:DelayedEvent", "method": "InterrumptLoop" } ] } ] },
            { "name": "Ticker", "components": [
                { "type": "DelayedEvent", "autoPlay": true, "delay": 0.5, "looped": true, "timeBetweenLoops": 0.25, "startOnLevelInit": false,
                  "Event": [ { "target": ".:AchievementGiver", "method": "IncrementOnceThisLevel", "arg": "loopOne" } ] } ] },
            { "name": "Flags", "components": [
                { "type": "ConditionalEvent", "onActivate": [ { "target": "Press:ActivateOnPress", "method": "EnablePress" } ] } ] },
            { "name": "Press", "components": [
                { "type": "ActivateOnPress", "timeBeforeCanPress": 0.2,
                  "OnPlayerPress": [ { "target": ".:AchievementGiver", "method": "GiveAchievement", "arg": "secretOne" } ] } ] },
            { "name": "Timer", "components": [
                { "type": "CountdownTimer", "baseText": "HURRY", "time": 3,
                  "OnCountdownFinish": [ { "target": "Done", "method": "SetActive", "arg": true } ],
                  "OnCountdownFinishWithNoGoals": [ { "target": "Lost", "method": "SetActive", "arg": true } ] } ] },
            { "name": "Tip", "components": [ { "type": "ShowOnlyOnce", "ID": "fixture" } ] },
            { "name": "Offer", "active": false, "components": [ { "type": "ABTestObjectActivator", "testIDCondition": "random-level-finish", "rewardID": "crown" } ] },
            { "name": "Skin Offer", "active": false, "components": [ { "type": "SkinLockedCondition", "rewardID": "crown" } ] },
            { "name": "Secret", "position": [0, 0, 10], "components": [
                { "type": "BoxCollider", "isTrigger": true }, { "type": "AchievementTrigger", "achievementKey": "secretOne" } ] },
            { "name": "Door", "position": [0, 0, 20], "components": [
                { "type": "BoxCollider", "isTrigger": true },
                { "type": "PlayerTrigger", "onTriggerEnter": [ { "target": "Skin Offer:SkinLockedCondition", "method": "ActivateIfNotUnlocked" } ] } ] },
            { "name": "Trap", "position": [0, 0, 30], "components": [
                { "type": "BoxCollider", "isTrigger": true },
                { "type": "ActionTrigger", "killCharacterOnTouch": true, "hasToBePossessed": true, "breakAndUnpossessOnTouch": true, "dontHideMesh": true,
                  "onTriggerEnter": [ { "target": "Offer:ABTestObjectActivator", "method": "ActivateIfTestMatches" },
                                      { "target": "Room:ActionTriggerWithExit", "method": "SetCollider", "arg": "Ball:SphereCollider" } ] } ] },
            { "name": "Splash", "active": false },
            { "name": "Prize", "active": false },
            { "name": "Done", "active": false },
            { "name": "Lost", "active": false }
          ]
        }
        """;

    /// <summary>
    /// Serves the given text under the level's resource name, next to the physics settings and
    /// achievement definitions read from the repository. Those two are the game's real files, so
    /// editing them can change the outcome of these tests.
    /// </summary>
    static TestRuntime WithLevel(string text) => TestRuntime.Create(new Dictionary<string, string>
    {
        ["Levels/Scripting"] = text,
        ["Config/Physics"] = File.ReadAllText(Path.Combine(RepoPaths.Resources, "Config/Physics.json")),
        ["Achievements/Achievements"] = File.ReadAllText(Path.Combine(RepoPaths.Resources, "Achievements/Achievements.json")),
    });

    [Fact]
    public void Every_scripting_component_can_be_written_in_a_level_and_the_wiring_plays()
    {
        using var t = WithLevel(Level);
        // Validation comes before instantiation, so a wiring mistake is listed with its messages
        // instead of surfacing later as a link that does nothing.
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        var level = EngineObject.Instantiate(Resources.Load<GameObject>("Levels/Scripting")!);
        var hud = new GameObject("HUD").AddComponent<HUDManager>();
        hud.countdownText = new GameObject("Countdown").AddComponent<Text>();
        var managers = new GameObject("Game");
        // The manager is added to an inactive object, so hudManager is already assigned when
        // activation wakes the component.
        managers.SetActive(false);
        managers.AddComponent<GameManager>().hudManager = hud;
        managers.SetActive(true);
        // Remembers how long the log is once the scene stands, so the last check judges only what
        // playing adds.
        int setup = t.Runtime.Log.Entries.Count;
        // Looks a child up from the level's root and throws if the name is missing. It has to
        // reach inactive children too, since Prize is checked while still hidden.
        GameObject Find(string path) => level.transform.Find(path)!.gameObject;
        var ball = Find("Ball").transform;
        t.Step(2);
        // Gate has a MeshRenderer and its trigger does not set dontHideMesh, so its mesh is hidden
        // once the level runs.
        Assert.False(Find("Gate").GetComponent<MeshRenderer>()!.enabled);
        Assert.True(Find("Tip").activeSelf);

        // In, out and in again: two hits run the count out; the exit arms the press gate.
        foreach (var at in new[] { Vector3.Zero, new Vector3(-5, 0, 0), Vector3.Zero })
        {
            // The first entry takes the count from 2 to 1, reveals Splash and starts the contact
            // with Pad. The exit sets the flag in Flags and then executes it, which enables the
            // press. The second entry takes the count to 0.
            ball.position = at;
            t.Step(3);
        }
        var counter = Find("Counter").GetComponent<CountdownEvent>()!;
        Assert.Equal(0, counter.count);
        // The finish list sets the condition at once, whereas the attempt to fire it sits in the
        // sequence, 1 s later.
        Assert.True(Find("Condition").GetComponent<TriggerCondition>()!.conditionOK);
        Assert.True(Find("Splash").activeSelf);
        // The single record was spent on the first entry; the second finds nothing to fire.
        Assert.Empty(Find("Multi").GetComponent<MultiTrigger>()!.reactionList);
        // The ball is still inside, but a countdown of 100 lasts far beyond this run of a few
        // seconds, so Pad does not hide Splash again.
        Assert.True(Find("Pad").GetComponent<StayingTriggerCount>()!.isInContact);
        // Gate allows multiple activations, so both entries count.
        Assert.Equal(2, AchievementManager.get.GetProgress("rich"));

        // One second later the sequence tries the condition: the prize shows and the ticker stops.
        Assert.False(Find("Prize").activeSelf);
        // The sequence waits 1 s from the second entry; the extra 0.1 s leaves a few frames of
        // slack.
        t.Seconds(1.1);
        Assert.True(Find("Prize").activeSelf);
        Assert.True(Find("Ticker").GetComponent<DelayedEvent>()!.interrupted);
        // The ticker first fires at about 0.5 s and would fire again after 0.25 + 0.5 s, at about
        // 1.25. The prize's list interrupts it at about 1.15 s, so one tick is counted. A longer
        // walk of the ball would move the interruption past the second tick.
        Assert.Equal(1, AchievementManager.get.GetProgress("loopOne"));

        // The press was enabled by the ball's exit more than a second ago, well past
        // timeBeforeCanPress of 0.2 s.
        t.InputDevice.Tap(100, 100);
        t.Step(2);
        // The Secret volume carries the same key, but it stands at z = 10, where the ball never
        // goes, so the unlock comes from the tap.
        Assert.True(AchievementManager.get.IsUnlocked("secretOne"));

        // The base text is the first line of the label and the seconds left are the second, so the
        // check does not depend on the current number.
        Assert.Equal("HURRY", hud.countdownText.text.Split('\n')[0]);
        // About 1.3 s have passed since the level's first frame; 2 more carry the timer past its 3
        // s.
        t.Seconds(2);
        Assert.True(Find("Done").activeSelf);
        // No link in the level reports a goal to the timer, so the list for a missed goal fires
        // along with the finish.
        Assert.True(Find("Lost").activeSelf);
        Assert.False(hud.countdownText.gameObject.activeSelf);
        Assert.DoesNotContain(t.Runtime.Log.Entries.Skip(setup), e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The paths count from zero in the order of the level text: children[6] is Condition and
    /// components[2] of Gate is its ActionTrigger. Adding or moving an object or component before
    /// one of these places means adjusting the rows. In the last row the swap ends in the middle of
    /// a string, so the target becomes "Nowhere:TriggerCondition".
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // the fixture's text, what a designer wrote instead, the JSON path, the reason
        { "\"InterrumptLoop\"", "\"InterruptLoop\"", "$.children[6].components[0].onTrigger[1].method", "did you mean 'InterrumptLoop'?" },
        { "\"reactionCollider\": \"Ball:SphereCollider\", \"multipleActivations\"", "\"reactionColider\": \"Ball:SphereCollider\", \"multipleActivations\"", "$.children[1].components[2].reactionColider", "did you mean 'reactionCollider'?" },
        { "[ \"Ball:SphereCollider\" ]", "[ \"Ball:CapsuleCollider\" ]", "$.children[2].components[1].additionalReactors[0]", "CapsuleCollider" },
        { "\"SetCondition\", \"arg\": true", "\"SetCondition\", \"arg\": \"yes\"", "$.children[2].components[1].onTriggerExit[0].arg", "expected true or false" },
        { "\"evt\": [ { \"target\": \"Condition", "\"evt\": [ { \"target\": \"Nowhere", "$.children[5].components[0].sequenceList[0].evt[0].target", "no child 'Nowhere'" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_wiring_is_reported_with_its_place(string correct, string written, string path, string reason)
    {
        // Finds the first occurrence, which is the one replaced, so a text that occurs more than
        // once must have the wanted place first.
        int at = Level.IndexOf(correct, StringComparison.Ordinal);
        // A reworded level gives -1 here; this stops with the missing text in the message before
        // the slices below fail on a negative index.
        Assert.True(at >= 0, "the fixture has " + correct);
        using var t = WithLevel(Level[..at] + written + Level[(at + correct.Length)..]);
        // One mistake must give exactly one error. That also relies on the unchanged level having
        // none, which the test above checks.
        var error = Assert.Single(TemplateValidator.ValidateAll(t.Runtime.Resources));
        // The path must match exactly, while the reason needs to be just a part of the message, so
        // the rest of its wording may change.
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(reason, error.Message);
    }
}
