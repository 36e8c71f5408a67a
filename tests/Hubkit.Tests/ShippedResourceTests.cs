/*
 * Loads the bootstrapper template and each language file in a test runtime, gathering template
 * errors in one shared list, and also fails on anything logged at error level or above.
 */
namespace Hubkit.Tests;

public class ShippedResourceTests
{
    [Fact]
    public void The_services_resources_are_valid()
    {
        using var t = TestRuntime.Create();
        var errors = new List<TemplateError>();
        Assert.NotNull(t.Runtime.Resources.LoadTemplate(ZDBootstrapper.TemplatePath, errors));
        foreach (var path in t.Runtime.Resources.ListPaths(I18nManager.Folder))
            Assert.NotNull(t.Runtime.Resources.LoadAsset(typeof(Language), path, errors));
        Assert.Empty(errors);
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
