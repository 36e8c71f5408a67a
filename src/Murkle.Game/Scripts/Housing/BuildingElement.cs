namespace Murkle.Game;

/// <summary>
/// One alternative of a furnishable slot of the house: an object of the house shown only while it is
/// placed or looked at in the buying panel. Whether it is bought and whether it is placed live in the
/// saved data under its identifier, which is unique across the house.
/// </summary>
public class BuildingElement : Component
{
    public const string PurchasedPrefix = "isPurchased_";
    public const string ActivePrefix = "isActive_";

    public string elementID = "";
    /// <summary>Price in coins.</summary>
    public int price = 100;
    /// <summary>Owned from the start and placed while the slot has no stored choice.</summary>
    public bool isDefault;
    /// <summary>The name the buying panel shows (the identifier when empty).</summary>
    [ShownText] public string displayName = "";
    /// <summary>One line under the name in the buying panel.</summary>
    [ShownText] public string description = "";
    /// <summary>Scale, relative to its own, that the piece grows from when it is placed (a wall rolls up from the floor, a floor spreads out).</summary>
    public Vector3 popFrom = new(1.2f, 0.2f, 1.2f);

    Vector3? restScale;

    public bool isPurchased
    {
        get => isDefault || PlayerPrefs.GetInt(PurchasedPrefix + elementID, 0) == 1;
        set => PlayerPrefs.SetInt(PurchasedPrefix + elementID, value ? 1 : 0);
    }

    /// <summary>Placed in its slot; mirrors the slot's "Active_" key.</summary>
    public bool isActive
    {
        get => PlayerPrefs.GetInt(ActivePrefix + elementID, 0) == 1;
        set => PlayerPrefs.SetInt(ActivePrefix + elementID, value ? 1 : 0);
    }

    public string shownName => displayName.Length > 0 ? displayName : elementID;

    /// <summary>Remembers the piece's own scale before anything tweens it.</summary>
    public void RememberScale() => restScale ??= transform.localScale;

    /// <summary>The placing flourish: the piece grows back to its own scale from <see cref="popFrom"/> with a little overshoot.</summary>
    public void Pop()
    {
        RememberScale();
        var rest = restScale!.Value;
        transform.KillTweens();
        transform.localScale = rest * popFrom;
        transform.TweenScale(rest, 0.45f).WithEase(Ease.OutBack);
    }
}
