using System.Collections;

namespace Murkle.Game;

/// <summary>The loading scene's manager: loads the main scene in the background and lets it in one frame later.</summary>
public class LoadingManager : Component
{
    AsyncOperation? load;

    protected override void Start()
    {
        if (SceneManager.sceneCountInBuildSettings < 2)
        {
            Debug.LogError("LoadingManager: there is no main scene to load (the build list has one scene)");
            return;
        }
        load = SceneManager.LoadSceneAsync(1);
        load.allowSceneActivation = false;
        StartCoroutine(AllowActivation());
    }

    IEnumerator AllowActivation()
    {
        yield return null;
        load!.allowSceneActivation = true;
    }
}
