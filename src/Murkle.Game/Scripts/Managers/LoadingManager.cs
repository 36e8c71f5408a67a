using System.Collections;

namespace Murkle.Game;

/// <summary>The loading scene's manager: loads the main scene in the background and lets it in one frame later.</summary>
public class LoadingManager : Component
{
    AsyncOperation? load;

    protected override void Start()
    {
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
