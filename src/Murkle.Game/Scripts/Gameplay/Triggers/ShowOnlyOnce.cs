namespace Murkle.Game;

/// <summary>
/// Shows its object on the first level load of an installation only: the first time it exists it writes
/// "ShowOnce_" + <see cref="ID"/>, and on every later load it hides its object.
/// </summary>
public class ShowOnlyOnce : Component
{
    public const string KeyPrefix = "ShowOnce_";

    public string ID = "";

    protected override void Start()
    {
        var key = KeyPrefix + ID;
        if (PlayerPrefs.GetInt(key, 0) == 1) gameObject.SetActive(false);
        else PlayerPrefs.SetInt(key, 1);
    }
}
