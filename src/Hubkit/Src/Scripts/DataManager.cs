using System.Globalization;

namespace Hubkit;

/// <summary>The game template's player data: the level being played and a small profile.</summary>
[ExecutionPriority(-6)]
public class DataManager : ADataManager
{
    public const string LEVEL = "LEVEL";
    public const string PSEUDO = "PSEUDO";
    public const string NUMCHARACTER = "NUMCHARACTER";

    /// <summary>Fired when saving is due: on Save(), when the application goes to the background and when it quits.</summary>
    public EventList onSave = new();

    protected override void Awake()
    {
        SetDataManager(this);
        if (transform.parent == null && gameObject.Scene != Runtime.Current.Scenes.PersistentScene) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (DATAMANAGER == this) SetDataManager(null);
    }

    /// <summary>The 1-based number of the level being played.</summary>
    public int GetLevel() => GetInt(LEVEL, 1);
    public void SetLevel(int level) => SetInt(LEVEL, level);

    public int NextLevel() => Increment(LEVEL, 1);

    public int PrevLevel()
    {
        int level = Math.Max(1, GetLevel() - 1);
        SetLevel(level);
        return level;
    }

    public string GetPseudo() => GetString(PSEUDO, "Player");
    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => GetInt(NUMCHARACTER, -1);
    public void SetNumCharacter(int n) => SetInt(NUMCHARACTER, n);

    public void UnlockNumCharacter(int n) => SetInt(CharacterKey(n), 1);

    /// <summary>Whether character <paramref name="n"/> is unlocked; character 0 always is.</summary>
    public bool IsUnlockNumCharacter(int n)
    {
        UnlockNumCharacter(0);
        return GetInt(CharacterKey(n), 0) == 1;
    }

    static string CharacterKey(int n) => NUMCHARACTER + n.ToString(CultureInfo.InvariantCulture);

    public void Save() => onSave.Invoke();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) onSave.Invoke();
    }

    protected override void OnApplicationQuit()
    {
        onSave.Invoke();
        isQuitting = true;
    }
}
