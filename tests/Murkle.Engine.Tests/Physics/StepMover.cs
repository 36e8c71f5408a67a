namespace Murkle.Engine.Tests;

/// <summary>Moves a body with MovePosition every physics step.</summary>
public class StepMover : Component
{
    public Vector3 step;
    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(rb.position + step);
    }
}
