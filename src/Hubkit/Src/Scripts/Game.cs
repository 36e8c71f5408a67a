/*
 * Holds one state value and announces its changes. Awake publishes the component through SetGame,
 * Start enters Home, and Win and Lose take effect only while Playing. Each change goes through the
 * state setter, which tells listeners first and then ZDManager.
 */
namespace Hubkit;

/// <summary>The game template's state holder: home, playing, won or lost.</summary>
[ExecutionPriority(-2)]
public class Game : ZDBehaviour
{
    public enum States { None = 0, Home = 1, Playing = 2, Lose = 3, Win = 4 }

    public static Game? instance => GAME;

    States _state = States.None;

    /// <summary>Fired with the new state whenever it changes.</summary>
    public EventList<States> onStateChange = new();

    public States state
    {
        get => _state;
        set
        {
            if (value == _state) return;
            _state = value;
            onStateChange.Invoke(value);
            // Tests the value passed in, because a listener may already have moved _state on.
            if (value is States.Win or States.Lose) ZDManager.instance?.OnGameFinished(value == States.Win, 0f);
        }
    }

    protected override void Awake() => SetGame(this);

    protected override void Start() => state = States.Home;

    protected override void OnDestroy()
    {
        if (GAME == this) SetGame(null);
    }

    public void Win()
    {
        if (_state == States.Playing) state = States.Win;
    }

    public void Lose()
    {
        if (_state == States.Playing) state = States.Lose;
    }
}
