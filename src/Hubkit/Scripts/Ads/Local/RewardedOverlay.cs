namespace Hubkit;

/// <summary>
/// The state of the local rewarded video: a countdown in real time, then the reward; the player may close
/// it at any moment. Closing before the end earns nothing.
/// </summary>
public sealed class RewardedOverlay
{
    public float duration { get; private set; }
    public float elapsed { get; private set; }
    public bool visible { get; private set; }
    public bool rewardEarned { get; private set; }

    /// <summary>Whole seconds left before the reward (rounded up).</summary>
    public int secondsLeft => (int)MathF.Ceiling(MathF.Max(0f, duration - elapsed) - 1e-4f);

    /// <summary>0 at the start, 1 when the reward is earned.</summary>
    public float progress => duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    public event Action? RewardEarned;
    /// <summary>Raised when the overlay closes, with whether the reward was earned.</summary>
    public event Action<bool>? Closed;

    public void Begin(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        elapsed = 0f;
        rewardEarned = false;
        visible = true;
        if (duration == 0f) Earn();
    }

    /// <summary>Advances the countdown by real seconds.</summary>
    public void Tick(float realSeconds)
    {
        if (!visible) return;
        elapsed = MathF.Min(duration, elapsed + MathF.Max(0f, realSeconds));
        if (!rewardEarned && elapsed >= duration) Earn();
    }

    void Earn()
    {
        rewardEarned = true;
        RewardEarned?.Invoke();
    }

    public void Close()
    {
        if (!visible) return;
        visible = false;
        Closed?.Invoke(rewardEarned);
    }
}
