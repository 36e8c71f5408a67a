namespace Murkle.Game;

/// <summary>Fades a named float of its object's material (a sprite's, or any renderer's) to 0, then fires <see cref="OnCompleted"/>.</summary>
public class ShaderValueTween : Component
{
    /// <summary>The material's float property, such as "_Glossiness".</summary>
    public string val = "";
    public float duration = 2.5f;
    public EventList OnCompleted = new();

    public void TweenValueToZero()
    {
        var rend = (Renderer?)GetComponent<SpriteRenderer>() ?? GetComponent<Renderer>();
        var m = rend?.material;
        if (m == null) { Debug.LogError($"ShaderValueTween on {transform.GetPath()}: the object has no renderer with a material to fade"); return; }
        m.TweenFloat(val, 0f, duration).WhenComplete(OnCompleted.Invoke);
    }
}
