/*
 * Builds canvases, rects, buttons and labels as game objects in the running runtime, so a stage
 * must exist first. Button and Label both go through Element, which parents, places and sizes the
 * rect, and then add their own components to it.
 */
namespace Murkle.Game.Tests.Results;

/// <summary>Small interfaces built in code for the results and coin tests.</summary>
static class Ui
{
    public static Canvas Canvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        return go.AddComponent<Canvas>();
    }

    public static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<RectTransform>();
        r.anchoredPosition = position;
        r.sizeDelta = size;
        // Deactivated last; with active false, Button still adds its image and button to the
        // inactive object.
        go.SetActive(active);
        return r;
    }

    public static Button Button(Component parent, string name, Vector2 position, bool active = true)
    {
        var r = Element(parent, name, position, new Vector2(300, 120), active);
        r.gameObject.AddComponent<Image>();
        return r.gameObject.AddComponent<Button>();
    }

    public static Text Label(Component parent, string name, Vector2 position)
    {
        var r = Element(parent, name, position, new Vector2(400, 100));
        return r.gameObject.AddComponent<Text>();
    }
}
