using Murkle.Game;
using Murkle.Game.Tests.Flow;

namespace Murkle.Game.Tests.Housing;

/// <summary>
/// The real main scene in the housing mode, entered from the menu the way a player past level 8 does,
/// on a clock the test sets. <see cref="Revisit"/> leaves for the levels and comes back; <see cref="Relaunch"/>
/// quits the game and enters the house again on the same saved data.
/// </summary>
sealed class HouseRun : IDisposable
{
    public GameRun Run { get; }
    public TestClock Clock { get; } = new();

    HouseRun(Action? preset)
    {
        Run = GameRun.Start(() =>
        {
            PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 8);
            PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, 1);
            preset?.Invoke();
        }, clock: Clock);
        Enter();
    }

    public static HouseRun Start(Action? preset = null) => new(preset);

    void Enter()
    {
        Run.Game.ReloadInHousingMode();
        Run.StepThroughReload();
        Assert.IsType<HouseViewManager>(Run.Game.currentLevel);
    }

    public TestRuntime T => Run.T;
    public HousingUIManager UI => Run.Game.housingUI!;
    public HouseViewManager House => (HouseViewManager)Run.Game.currentLevel!;
    public GhostCharacter Ghost => Run.Game.currentMainCharacter!;

    public HouseBuilderUI Slot(string name) =>
        House.builderUIList.Single(b => b.buildingTypeName == name);

    public BuildingElement Element(string id) =>
        House.GetComponentsInChildren<BuildingElement>(true).Single(e => e.elementID == id);

    public CharacterStatBar Bar(StateType type) => type switch
    {
        StateType.Energy => UI.energyStatBar!,
        StateType.Food => UI.foodStatBar!,
        _ => UI.funStatBar!,
    };

    /// <summary>The piece of need furniture placed in a slot, by its seat.</summary>
    public StatIncreaser Furniture(string slot) => Slot(slot).GetActiveElement()!.GetComponentInChildren<StatIncreaser>(true)!;

    public int Coins
    {
        get => PlayerPrefs.GetInt(CurrencyManager.CurrentCoinsKey, 0);
        set => PlayerPrefs.SetInt(CurrencyManager.CurrentCoinsKey, value);
    }

    /// <summary>Back to the levels, <paramref name="away"/> of wall-clock time there, and into the house again.</summary>
    public void Revisit(TimeSpan away)
    {
        Run.Game.ReloadInNormalMode();
        Run.StepThroughReload();
        Clock.Advance(away);
        Enter();
    }

    /// <summary>Quits the game, <paramref name="away"/> passes, and a new run enters the house again.</summary>
    public void Relaunch(TimeSpan away)
    {
        Run.Runtime.Dispose();
        Clock.Advance(away);
        Run.Relaunch();
        Enter();
    }

    public IEnumerable<string> Warnings => Run.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);
    public int Errors => Run.Errors;
    public string ErrorText => string.Join("\n", Run.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text));

    public void Dispose() => Run.Dispose();
}
