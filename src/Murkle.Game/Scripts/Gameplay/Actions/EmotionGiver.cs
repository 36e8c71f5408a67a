namespace Murkle.Game;

/// <summary>A person's fright: wide scared eyes pop up and the eyes and hat shake.</summary>
public class EmotionGiver : Component
{
    public const float ShakeSeconds = 0.4f;

    /// <summary>The scared-eyes overlay, inactive until scared.</summary>
    public Transform? eyes;
    public Transform? hat;

    public void SuperScare()
    {
        if (eyes != null)
        {
            eyes.gameObject.SetActive(true);
            eyes.TweenLocalPositionY(0.1f, ShakeSeconds).WithLoops(2, LoopType.Yoyo).WithEase(Ease.OutBounce);
        }
        else Debug.LogError($"EmotionGiver on '{transform.GetPath()}' has no eyes to show");
        if (hat != null) hat.TweenLocalPositionX(-0.25f, ShakeSeconds).WithLoops(2, LoopType.Yoyo).WithEase(Ease.OutBounce);
    }

    public void OpenEyes()
    {
        if (eyes != null) eyes.gameObject.SetActive(false);
    }
}
