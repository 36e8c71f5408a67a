namespace Murkle.Game;

/// <summary>Every button of the interface clicks: the click plays on this object's sound source whenever any button is pressed.</summary>
public class ButtonClickSound : Component
{
    public AudioSource? source;
    public AudioClip? click;

    Action<Button>? onClick;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        if (source == null || click == null) Debug.LogError($"ButtonClickSound on '{transform.GetPath()}' needs a sound source and a click; buttons stay silent");
        onClick = Play;
    }

    protected override void OnEnable() => Runtime.Current.GetSystem<UISystem>().buttonClicked += onClick;

    protected override void OnDisable()
    {
        if (Runtime.Current.TryGetSystem<UISystem>() is { } ui) ui.buttonClicked -= onClick;
    }

    void Play(Button _)
    {
        if (source != null && click != null) source.PlayOneShot(click);
    }
}
