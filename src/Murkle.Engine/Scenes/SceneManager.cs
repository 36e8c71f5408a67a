namespace Murkle.Engine;

/// <summary>Scene loading by build index or name. Loads happen at the end of the current frame.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.RequestLoad(buildIndex);
    public static void LoadScene(string name) => Runtime.Current.Scenes.RequestLoad(Runtime.Current.Scenes.IndexOf(name));
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Runtime.Current.Scenes.RequestLoadAsync(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => Runtime.Current.Scenes.RequestLoadAsync(Runtime.Current.Scenes.IndexOf(name));
    public static Scene GetActiveScene() => Runtime.Current.Scenes.activeScene;
    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.buildList.Count;

    /// <summary>Fired after a scene has been loaded and its objects created.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Runtime.Current.Scenes.sceneLoaded += value;
        remove => Runtime.Current.Scenes.sceneLoaded -= value;
    }
}
