namespace Murkle.Game;

/// <summary>Swings its object side to side along world x about where it stood on the first frame: <see cref="amplitude"/> × sin(game time × <see cref="frequency"/>).</summary>
[SeparateRenderers]
public class SinMover : Component
{
    public float amplitude;
    /// <summary>Radians per second.</summary>
    public float frequency;
    [NonSerialized] public Vector3 startPosition;

    protected override void Start() => startPosition = transform.position;

    protected override void Update()
    {
        transform.position = startPosition + new Vector3(amplitude * MathF.Sin(Time.time * frequency), 0f, 0f);
    }
}
