namespace Hubkit;

/// <summary>
/// The languages (Resources/Localization), the current one (kept in the player data) and each language's
/// flag. The current language's texts translate every text of the game and of the services, which are
/// written in English (<see cref="Localization"/>): each entry's key is the English text.
/// </summary>
[ExecutionPriority(-14)]
public class I18nManager : BaseManager
{
    public const string Folder = "Localization";
    public const string DefaultLanguage = "EN";

    Language[] languages = Array.Empty<Language>();
    int current;

    /// <summary>Fired with the new language code when the language changes.</summary>
    public EventList<string> onLanguageChanged = new();

    public int languageCount => languages.Length;
    public IReadOnlyList<Language> Languages => languages;
    public string currentLanguage => languages.Length > 0 ? languages[current].code : DefaultLanguage;

    protected override void Awake()
    {
        Register(r => r.i18nManager = this);
        languages = Resources.LoadAll<Language>(Folder);
        if (languages.Length == 0)
        {
            Debug.LogError($"[Hubkit][I18N] no language under Resources/{Folder}; texts show their keys");
            return;
        }
        var stored = OwnRoot()?.dataManager?.GetLanguage() ?? DefaultLanguage;
        int found = IndexOf(stored);
        if (found < 0)
        {
            // The stored choice stays as it is until the player picks another language.
            Debug.LogWarning($"[Hubkit][I18N] the saved language '{stored}' is not available; showing {DefaultLanguage}");
            found = Math.Max(0, IndexOf(DefaultLanguage));
        }
        current = found;
        Localization.SetTranslations(languages[current].table);
    }

    int IndexOf(string code) => Array.FindIndex(languages, l => string.Equals(l.code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Switches to the next language (wrapping), stores it and returns its code.</summary>
    public string NextLanguages()
    {
        if (languages.Length == 0) return currentLanguage;
        SetLanguage(languages[(current + 1) % languages.Length].code);
        return currentLanguage;
    }

    /// <summary>Switches to a language by code; false when it is not available.</summary>
    public bool SetLanguage(string code)
    {
        int i = IndexOf(code);
        if (i < 0) return false;
        bool changed = i != current;
        current = i;
        Localization.SetTranslations(languages[i].table);
        OwnRoot()?.dataManager?.SetLanguage(languages[i].code);
        if (changed) onLanguageChanged.Invoke(languages[i].code);
        return true;
    }

    /// <summary>The current language's flag.</summary>
    public Sprite? GetCurrentStrite() => languages.Length == 0 ? null : languages[current].flag;
}
