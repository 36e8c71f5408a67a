using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A panel of switches to press in a hidden order, drawn when it is first opened. A right press keeps
/// its switch in and lit; a wrong one releases them all and the order starts again from its first
/// switch; tapping the switch just accepted again changes nothing. The last right press blinks every
/// lamp in the win colour and then closes the panel as won. It cannot be lost, and once won it stays
/// won: opening it again does nothing.
/// </summary>
public class SwitchMemoryMinigame : MinigameController, ITemplateCheck
{
    public const float BlinkStep = 0.15f;

    /// <summary>The hidden order: entry k is the index of the switch to press k-th.</summary>
    public List<int> correctOrder = new();
    /// <summary>Entry of the order pressed last and accepted (−1: none).</summary>
    public int currentIndex = -1;
    public SwitchButtonController?[] buttons = Array.Empty<SwitchButtonController?>();
    /// <summary>Index of the switch pressed last and accepted (−2: none).</summary>
    public int lastIndex = -2;
    public int layermask = Physics.DefaultRaycastLayers;

    /// <summary>True from the last right press on.</summary>
    [NonSerialized] public bool isWon;

    public void CheckTemplate(AssetContext context)
    {
        if (buttons.Length == 0) context.Error("the panel has no switches");
        for (int p = 0; p < buttons.Length; p++)
        {
            if (buttons[p] == null) context.Error($"switch {p} is empty");
            else if (buttons[p]!.index != p) context.Error($"switch {p} ('{buttons[p]!.name}') has index {buttons[p]!.index}; each switch's index is its place in the list");
        }
    }

    public override void StartGame()
    {
        if (isWon) return;
        base.StartGame();
        DrawOrder();
        ResetAll();
    }

    /// <summary>A random order of every switch once, drawn the first time only: the order that counts stays the first one.</summary>
    void DrawOrder()
    {
        if (correctOrder.Count == buttons.Length) return;
        var random = Random.Stream("SwitchMemory/" + transform.GetPath());
        correctOrder.Clear();
        for (int i = 0; i < buttons.Length; i++) correctOrder.Add(i);
        for (int i = correctOrder.Count - 1; i > 0; i--)
        {
            int j = random.Next(0, i + 1);
            (correctOrder[i], correctOrder[j]) = (correctOrder[j], correctOrder[i]);
        }
    }

    protected override void Update()
    {
        if (!isPlaying || isWon) return;
        if (!MinigamePointer.TapStarted() || !MinigamePointer.Raycast(layermask, out var hit)) return;
        OnButtonPress(hit.collider);
    }

    public void OnButtonPress(Collider col)
    {
        var b = col.GetComponentInParent<SwitchButtonController>();
        if (b == null) return;
        DrawOrder();
        currentIndex++;
        if (b.index == lastIndex)
        {
            currentIndex--;
            return;
        }
        if (b.index == correctOrder[currentIndex])
        {
            b.OnPress();
            lastIndex = b.index;
        }
        else
        {
            ResetAll();
            b.FlashWrong();
        }
        if (currentIndex + 1 == buttons.Length)
        {
            isPlaying = false;
            isWon = true;
            StartCoroutine(WinBlink());
        }
    }

    void ResetAll()
    {
        foreach (var b in buttons) b?.Reset();
        currentIndex = -1;
        lastIndex = -2;
    }

    IEnumerator WinBlink()
    {
        yield return new WaitForSeconds(BlinkStep);
        for (int s = 0; s < 5; s++)
        {
            foreach (var b in buttons) b?.SwitchWinMaterial(s % 2 == 0);
            yield return new WaitForSeconds(BlinkStep);
        }
        OnWinGame();
    }
}
