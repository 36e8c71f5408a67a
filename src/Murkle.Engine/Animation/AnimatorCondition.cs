/*
 * Turns condition text such as "Speed > 1.5" into a parameter index, an operator and a threshold,
 * so that no text is handled while playing. AnimatorController.Compile calls Parse with a lookup
 * into its own parameters and collects the problem text on failure. Animator.Ready then passes the
 * indexed parameter's current value to Holds.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Murkle.Engine;

enum ConditionOp { IsSet, IsNotSet, Greater, GreaterOrEqual, Less, LessOrEqual, Equal, NotEqual }

/// <summary>One compiled condition of a transition.</summary>
readonly partial struct AnimatorCondition
{
    /// <summary>
    /// Position in the controller's parameter tables and in each animator's values, so it is valid
    /// only for the controller that parsed it.
    /// </summary>
    public readonly int parameter;
    public readonly ConditionOp op;
    /// <summary>
    /// Unused by IsSet and IsNotSet, which compare with 0.
    /// </summary>
    public readonly float threshold;

    public AnimatorCondition(int parameter, ConditionOp op, float threshold)
    {
        this.parameter = parameter;
        this.op = op;
        this.threshold = threshold;
    }

    public bool Holds(float value) => op switch
    {
        ConditionOp.IsSet => value != 0f,
        ConditionOp.IsNotSet => value == 0f,
        ConditionOp.Greater => value > threshold,
        ConditionOp.GreaterOrEqual => value >= threshold,
        ConditionOp.Less => value < threshold,
        ConditionOp.LessOrEqual => value <= threshold,
        ConditionOp.Equal => value == threshold,
        _ => value != threshold,
    };

    /// <summary>
    /// The comparison is optional as a whole. Numbers need a digit at the end and take no exponent:
    /// "2", "-0.5" and ".5" match, "2." does not.
    /// </summary>
    [GeneratedRegex(@"^\s*(?<not>!)?\s*(?<name>[A-Za-z_][A-Za-z0-9_]*)\s*((?<op>==|!=|>=|<=|>|<)\s*(?<value>[-+]?[0-9]*\.?[0-9]+))?\s*$")]
    private static partial Regex Syntax();

    /// <summary>Parses condition text against the controller's parameters; null with a reason when it does not fit.</summary>
    public static AnimatorCondition? Parse(string text, Func<string, (int index, AnimatorParameterType type)?> lookup, out string? problem)
    {
        problem = null;
        var m = Syntax().Match(text ?? "");
        if (!m.Success) { problem = $"'{text}' is not a condition (write \"Name\", \"!Name\" or \"Name > 1.5\")"; return null; }
        var name = m.Groups["name"].Value;
        var p = lookup(name);
        if (p == null) { problem = $"'{text}' names no parameter of the controller"; return null; }
        var (index, type) = p.Value;
        bool negated = m.Groups["not"].Success;
        // A bare name suits only bools and triggers, and only a bool may be negated.
        if (!m.Groups["op"].Success)
        {
            if (type is AnimatorParameterType.Float or AnimatorParameterType.Int) { problem = $"'{text}': {name} is a number; compare it (\"{name} > 0\")"; return null; }
            if (negated && type == AnimatorParameterType.Trigger) { problem = $"'{text}': a trigger cannot be negated"; return null; }
            return new AnimatorCondition(index, negated ? ConditionOp.IsNotSet : ConditionOp.IsSet, 0f);
        }
        if (negated || type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
        {
            problem = $"'{text}': only numbers are compared; write \"{name}\" or \"!{name}\" for a {type.ToString().ToLowerInvariant()}";
            return null;
        }
        // The invariant culture reads "1.5" alike on systems that write a decimal comma.
        float v = float.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture);
        var op = m.Groups["op"].Value switch
        {
            ">" => ConditionOp.Greater, ">=" => ConditionOp.GreaterOrEqual, "<" => ConditionOp.Less,
            "<=" => ConditionOp.LessOrEqual, "==" => ConditionOp.Equal, _ => ConditionOp.NotEqual,
        };
        // "Lives > 2.0" passes for an int parameter because 2 equals its floor; "Lives > 1.5" is
        // refused.
        if (type == AnimatorParameterType.Int && v != MathF.Floor(v)) { problem = $"'{text}': {name} is a whole number"; return null; }
        return new AnimatorCondition(index, op, v);
    }
}
