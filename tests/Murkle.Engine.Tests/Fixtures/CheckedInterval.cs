namespace Murkle.Engine.Tests;

/// <summary>A component that refuses an interval that is not above zero when its template is read.</summary>
public class CheckedInterval : Component, ITemplateCheck
{
    public float interval = 1f;

    public void CheckTemplate(AssetContext context)
    {
        if (!(interval > 0f)) context.Error($"interval must be above 0, found {interval}");
    }
}
