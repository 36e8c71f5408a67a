namespace Murkle.Game.Tests.Sets;

/// <summary>
/// Walks over a placed set with the physics queries the game uses and lists what would break a level
/// built in it: ground missing under the play area, edges the ghost can walk through, camera bounds that
/// are not a confiner-ready trigger around the play area, and a blocked starting spot.
/// </summary>
public static class SetSurvey
{
    /// <summary>Where the ghost stands when a level starts.</summary>
    public static readonly Vector3 GhostStart = new(0, 0, -0.6f);

    /// <summary>The gameplay camera rides about this far above and behind the ghost; the camera bounds must leave it room.</summary>
    public const float CameraHeight = 8.0f, CameraBack = 5.6f;

    const float Step = 0.25f;
    const int Mask = Physics.DefaultRaycastLayers;
    const QueryTriggerInteraction Solid = QueryTriggerInteraction.Ignore;

    public static List<string> Check(GameObject set)
    {
        var problems = new List<string>();
        foreach (var body in set.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            problems.Add($"'{body.transform.GetPath()}' has a Rigidbody: set pieces are static scenery");

        var playObject = set.transform.Find("PlayArea");
        var play = playObject?.GetComponent<BoxVolume>();
        if (play == null)
        {
            problems.Add("no child 'PlayArea' with a BoxVolume");
            return problems;
        }
        var area = play.bounds;
        float floorY = area.min.Y;

        CheckFloor(area, floorY, problems);
        CheckEdges(area, floorY, problems);
        CheckStart(area, floorY, problems);
        CheckCameraBounds(set, area, problems);
        return problems;
    }

    static IEnumerable<float> Across(float min, float max)
    {
        for (float v = min + 0.05f; v <= max - 0.05f + 1e-4f; v += Step) yield return v;
        yield return max - 0.05f;
    }

    static bool Static(RaycastHit hit) => hit.collider.attachedRigidbody == null && !hit.collider.isTrigger;

    /// <summary>A ray from just above the floor level down to it, under every point of a grid over the play area.</summary>
    static void CheckFloor(Bounds area, float floorY, List<string> problems)
    {
        var holes = new List<string>();
        foreach (var x in Across(area.min.X, area.max.X))
            foreach (var z in Across(area.min.Z, area.max.Z))
            {
                var start = new Vector3(x, floorY + 0.1f, z);
                if (!Physics.Raycast(start, -Vector3.UnitY, out var hit, 0.3f, Mask, Solid) || !Static(hit) || MathF.Abs(hit.point.Y - floorY) > 0.05f)
                    holes.Add($"({x:0.##}, {z:0.##})");
            }
        if (holes.Count > 0)
            problems.Add($"no static floor at y {floorY:0.##} under {holes.Count} points of the play area, such as {string.Join(", ", holes.Take(4))}");
    }

    /// <summary>From just inside every side of the play area, outwards: a static collider must stop the ghost within a metre, at its height and standing on a seat.</summary>
    static void CheckEdges(Bounds area, float floorY, List<string> problems)
    {
        var gaps = new List<string>();
        void Probe(Vector3 start, Vector3 outwards, string side)
        {
            foreach (var h in new[] { 0.25f, 1.0f })
            {
                var p = start with { Y = floorY + h };
                if (!Physics.Raycast(p, outwards, out var hit, 1f, Mask, Solid) || !Static(hit))
                    gaps.Add($"{side} at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
            }
        }
        const float inset = 0.02f;
        foreach (var x in Across(area.min.X, area.max.X))
        {
            Probe(new Vector3(x, 0, area.min.Z + inset), -Vector3.UnitZ, "front");
            Probe(new Vector3(x, 0, area.max.Z - inset), Vector3.UnitZ, "back");
        }
        foreach (var z in Across(area.min.Z, area.max.Z))
        {
            Probe(new Vector3(area.min.X + inset, 0, z), -Vector3.UnitX, "left");
            Probe(new Vector3(area.max.X - inset, 0, z), Vector3.UnitX, "right");
        }
        if (gaps.Count > 0)
            problems.Add($"the ghost can leave the play area through {gaps.Count} gaps in its edges, such as {string.Join(", ", gaps.Take(4))}");
    }

    /// <summary>The starting spot and a ghost's width around it are open floor.</summary>
    static void CheckStart(Bounds area, float floorY, List<string> problems)
    {
        if (!area.Contains(GhostStart with { Y = floorY + 0.1f }))
        {
            problems.Add($"the ghost's starting spot {GhostStart} is outside the play area");
            return;
        }
        foreach (var d in new[] { Vector3.Zero, new(0.3f, 0, 0), new(-0.3f, 0, 0), new(0, 0, 0.3f), new(0, 0, -0.3f) })
        {
            var start = GhostStart + d + new Vector3(0, 3f, 0);
            if (!Physics.Raycast(start, -Vector3.UnitY, out var hit, 3.5f, Mask, Solid) || MathF.Abs(hit.point.Y - floorY) > 0.05f)
            {
                problems.Add($"the ghost's starting spot is not open floor: something stands at {GhostStart + d}");
                return;
            }
        }
    }

    static void CheckCameraBounds(GameObject set, Bounds area, List<string> problems)
    {
        var child = set.transform.Find("CamBounds");
        var box = child?.GetComponent<BoxCollider>();
        if (box == null) { problems.Add("no child 'CamBounds' with a BoxCollider"); return; }
        if (!box.isTrigger) problems.Add("CamBounds is not a trigger: the ghost and props would bump into it");
        if (box.attachedRigidbody != null) problems.Add("CamBounds moves with a body");
        if (child!.gameObject.layer != Layers.IgnoreRaycast) problems.Add("CamBounds is not on the Ignore Raycast layer: ray casts would stop at it");
        if (!VirtualCamera.TryGetBounds(box, out var cam)) { problems.Add("CamBounds has no bounds"); return; }
        var roomy = cam;
        roomy.Expand(0.002f); // the box went through a matrix: allow for rounding
        if (!(roomy.Contains(area.min) && roomy.Contains(area.max)))
            problems.Add($"CamBounds {cam.min}..{cam.max} does not contain the play area {area.min}..{area.max}");
        if (cam.max.Y < area.min.Y + CameraHeight + 0.4f || cam.min.Z > area.min.Z - CameraBack)
            problems.Add($"CamBounds {cam.min}..{cam.max} leaves the gameplay camera no room above and behind the front of the play area");
    }
}
