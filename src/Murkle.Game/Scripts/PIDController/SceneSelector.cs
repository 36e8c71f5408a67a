namespace Murkle.Game;

/// <summary>Steps to the next or the previous scene of the build list, from <see cref="currentScene"/> (the scene it is in when left at −1).</summary>
public class SceneSelector : Component
{
    /// <summary>Build index of the current scene; −1 takes the scene this object is in.</summary>
    public int currentScene = -1;

    public void LoadNextLevel() => LoadAt(Current() + 1);

    public void LoadLastLevel() => LoadAt(Current() - 1);

    int Current() => currentScene >= 0 ? currentScene : SceneManager.GetActiveScene().buildIndex;

    void LoadAt(int index)
    {
        int count = SceneManager.sceneCountInBuildSettings;
        if (index < 0 || index >= count)
        {
            Debug.LogError($"SceneSelector on '{transform.GetPath()}': there is no scene {index} in the build list (it has {count}); staying here");
            return;
        }
        SceneManager.LoadScene(index);
    }
}
