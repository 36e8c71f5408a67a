namespace Murkle.Engine;

/// <summary>One problem in a resource file: the file, the JSON path inside it, and the reason.</summary>
public sealed record TemplateError(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}

public sealed class TemplateException : Exception
{
    public IReadOnlyList<TemplateError> Errors { get; }
    public TemplateException(IReadOnlyList<TemplateError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => e.ToString()))) { Errors = errors; }
}
