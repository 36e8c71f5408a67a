namespace Hubkit;

/// <summary>Draws the local rewarded video. The view calls back the network for the close button and taps on the ad.</summary>
public interface IRewardedOverlayView
{
    void Show(RewardedOverlay overlay, LocalMediationSdk network);
    /// <summary>Called every frame while the overlay is on screen.</summary>
    void Refresh(RewardedOverlay overlay);
    void Hide();
}
