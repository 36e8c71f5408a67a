namespace Murkle.Engine;

/// <summary>
/// One problem in a resource file: the file, the JSON path inside it, and the reason; for a reference to
/// another resource that is broken, the first problem of that resource as its <see cref="Cause"/>.
/// </summary>
public sealed record TemplateError(string File, string JsonPath, string Message, TemplateError? Cause = null)
{
    /// <summary>The problem at the end of the chain of references: the one to mend.</summary>
    public TemplateError Innermost => Cause?.Innermost ?? this;

    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}

public sealed class TemplateException : Exception
{
    public IReadOnlyList<TemplateError> Errors { get; }
    public TemplateException(IReadOnlyList<TemplateError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => e.ToString()))) { Errors = errors; }
}
