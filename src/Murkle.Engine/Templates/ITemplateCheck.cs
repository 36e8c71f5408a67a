namespace Murkle.Engine;

/// <summary>
/// A component that checks its own fields once a template holding it has been read (values a field's type
/// alone cannot rule out, such as an interval that must be above zero). What it reports is an error of the
/// template, with the file and the component's JSON path, as a wrong value would be: the template does not
/// load and the validator lists it.
/// </summary>
public interface ITemplateCheck
{
    void CheckTemplate(AssetContext context);
}
