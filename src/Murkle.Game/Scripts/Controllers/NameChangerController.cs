namespace Murkle.Game;

/// <summary>The player's name in the first text field below this object, saved as "PlayerName" on every change.</summary>
public class NameChangerController : Component
{
    public const string PlayerNameKey = "PlayerName";
    public const string DefaultName = "No Name";

    InputField? input;

    InputField? Field
    {
        get
        {
            if (input == null)
            {
                input = GetComponentInChildren<InputField>(true);
                if (input == null) Debug.LogError($"NameChangerController on '{name}': there is no text field below it");
            }
            return input;
        }
    }

    protected override void Start() => LoadName();

    // A cat not named yet shows the default in the language chosen since.
    protected override void OnEnable()
    {
        if (input != null && !PlayerPrefs.HasKey(PlayerNameKey)) input.SetTextWithoutNotify(SavedName());
    }

    /// <summary>Shows the saved name, then saves every change of the text.</summary>
    public void LoadName()
    {
        var f = Field;
        if (f == null) return;
        f.text = SavedName();
        f.onValueChanged.AddListener(SaveName);
    }

    /// <summary>Shows the saved name again.</summary>
    public void UpdateName()
    {
        var f = Field;
        if (f != null) f.text = SavedName();
    }

    /// <summary>Puts the typing focus in the field.</summary>
    public void EditActiveName() => Field?.ActivateInputField();

    // Until the player names the cat, the default shows in the player's language.
    static string SavedName() => PlayerPrefs.GetString(PlayerNameKey, Localization.Translate(DefaultName));

    public void SaveName(string name) => PlayerPrefs.SetString(PlayerNameKey, name ?? "");
}
