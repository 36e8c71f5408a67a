namespace Murkle.Game.Tests.Scripting;

/// <summary>Trigger volumes and bodies for trigger tests.</summary>
static class Bodies
{
    /// <summary>A static trigger box at the origin carrying <typeparamref name="T"/>.</summary>
    public static T Volume<T>(string name = "Volume", Vector3? size = null) where T : Component, new()
    {
        var go = new GameObject(name);
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? new Vector3(2, 2, 2);
        box.isTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>A kinematic ball, placed by code, out of the volume at (-5, 0, 0).</summary>
    public static SphereCollider Kinematic(string name, Vector3? at = null)
    {
        var go = new GameObject(name);
        go.transform.position = at ?? new Vector3(-5, 0, 0);
        var ball = go.AddComponent<SphereCollider>();
        ball.radius = 0.25f;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        return ball;
    }

    /// <summary>A dynamic box without gravity, flying along +x at <paramref name="speed"/> from x = <paramref name="fromX"/>.</summary>
    public static Rigidbody Flying(string name, float speed, float fromX = -4f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(fromX, 0, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.drag = 0;
        rb.angularDrag = 0;
        rb.velocity = new Vector3(speed, 0, 0);
        return rb;
    }

    public static void Place(Component c, Vector3 at) => c.transform.position = at;
}
