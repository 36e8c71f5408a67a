/*
 * Checks that a PlayerSpawner hides its own mesh and puts the ghost at its place while the menu is
 * up, and that StartLevel puts it there again, turned like the spawner, and grows it from nothing
 * to full size. The helper builds the spawner under the current level, and the theory runs once
 * with a child ParticleSystem and once without, where one log line is expected instead.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.LevelKit;

public class PlayerSpawnerTests
{
    static readonly Vector3 SpawnAt = new(3, 0, 4);

    /// <summary>
    /// The spawner component goes on last, so the mesh parts and the optional effect child are
    /// already in place when it is added.
    /// </summary>
    static PlayerSpawner Spawner(GhostStage s, bool effect)
    {
        var go = new GameObject("Spawner");
        go.transform.SetParent(s.gm.currentLevel!.transform, false);
        go.transform.SetPositionAndRotation(SpawnAt, Mathf.Euler(0, 90, 0));
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        if (effect)
        {
            var fx = new GameObject("Entrance");
            fx.transform.SetParent(go.transform, false);
            fx.AddComponent<ParticleSystem>().playOnAwake = false;
        }
        return go.AddComponent<PlayerSpawner>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_level_start_the_ghost_pops_in_at_the_spawner_even_when_hidden_before(bool effect)
    {
        using var s = new GhostStage(ghostAt: new Vector3(0, 2, 0));
        var sp = Spawner(s, effect);
        s.ghost.gameObject.SetActive(false);
        s.Step();
        Assert.False(sp.GetComponent<MeshRenderer>()!.enabled);   // the designer's marker is hidden
        Assert.Equal(SpawnAt, s.ghost.transform.position);       // already standing there on the menu

        // Moved off the spot again, so the position check below can pass only if StartLevel itself
        // places the ghost.
        s.ghost.transform.position = new Vector3(-5, 0, -5);
        s.gm.StartLevel();
        var g = s.ghost.transform;
        Assert.True(s.ghost.gameObject.activeSelf);
        Assert.Equal(SpawnAt, g.position);
        Assert.True(Mathf.Angle(g.rotation, Mathf.Euler(0, 90, 0)) < 0.01f);
        Assert.Equal(0f, s.ghost.standardHeight);                // lands where it was placed, not where it was made
        Assert.Equal(Vector3.Zero, g.localScale);
        // Six frames are 0.1 s, which catches the ghost partly grown; the further 0.2 s must bring
        // it to exactly full size.
        s.Step(6);
        Assert.InRange(g.localScale.X, 0.2f, 0.9f);
        s.Seconds(0.2);
        Assert.Equal(Vector3.One, g.localScale);
        if (effect)
        {
            Assert.True(sp.GetComponentInChildren<ParticleSystem>()!.isPlaying);
            Assert.Equal(0, s.Errors);
        }
        else Assert.Single(s.t.LogLines, l => l.Contains("has no particle effect among its children; the ghost appears without one"));
    }
}
