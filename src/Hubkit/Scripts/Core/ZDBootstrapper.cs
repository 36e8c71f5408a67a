namespace Hubkit;

/// <summary>Creates the services root from its template before the first scene and keeps it for the run.</summary>
public static class ZDBootstrapper
{
    public const string TemplatePath = "ZDManager";

    [BeforeFirstScene]
    public static void ExecuteZDManager()
    {
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template == null)
        {
            Debug.LogError($"[Hubkit] the services root template '{TemplatePath}' could not be loaded; the game runs without services");
            return;
        }
        var root = EngineObject.Instantiate(template);
        root.name = template.name;
        if (root) EngineObject.DontDestroyOnLoad(root);
    }
}
