namespace Murkle.Engine;

/// <summary>
/// A component that can tell what is wrong with the values a template gave it, beyond their types (a
/// list too short for a size, say). Each problem is an error of the template at that component, so the
/// validator lists it and the template does not load.
/// </summary>
public interface ITemplateCheck
{
    void CheckTemplate(List<string> problems);
}
