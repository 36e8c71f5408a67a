namespace Murkle.Engine;

/// <summary>A scene load in progress. It waits at 0.9 until <see cref="allowSceneActivation"/> is set.</summary>
public sealed class AsyncOperation
{
    internal readonly int buildIndex;
    internal GameObject? preparedTemplate;
    internal int startFrame;

    internal AsyncOperation(int buildIndex) { this.buildIndex = buildIndex; }

    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }

    public event Action<AsyncOperation>? completed;
    internal void Complete() { isDone = true; progress = 1f; completed?.Invoke(this); }
}
