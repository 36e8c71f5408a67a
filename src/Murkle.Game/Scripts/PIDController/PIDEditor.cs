using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// A tuning panel for one <see cref="Controller"/>: five input fields edit its gains, integral limit and
/// power while it flies, and four labels show the controller's last value, error, velocity and stored
/// integral. Numbers are read and written with the invariant culture (a point for decimals, whatever the
/// machine's language); text that is not a finite number is ignored, an empty field counts as 0.
/// </summary>
public class PIDEditor : Component
{
    public Controller? controllerSource;
    public InputField? proportionalInput;
    public InputField? integralInput;
    public InputField? derivativeInput;
    public InputField? integralSaturationInput;
    public InputField? powerInput;
    public Text? valueText;
    public Text? errorText;
    public Text? velocityText;
    public Text? saturationText;
    [NonSerialized] public PIDController? controller;

    // What each label shows, rounded as shown: a label is rewritten only when its figure changes.
    readonly float[] shown = { float.NaN, float.NaN, float.NaN, float.NaN };

    protected override void Start()
    {
        if (controllerSource == null)
        {
            Debug.LogError($"PIDEditor on '{transform.GetPath()}' has no controllerSource; the panel edits nothing");
            return;
        }
        controller = controllerSource.GetController();
        Show(proportionalInput, controller.proportionalGain);
        Show(integralInput, controller.integralGain);
        Show(derivativeInput, controller.derivativeGain);
        Show(integralSaturationInput, controller.integralSaturation);
        Show(powerInput, controllerSource.Power);
    }

    static void Show(InputField? field, float value)
    {
        if (field != null && !field.isFocused) field.SetTextWithoutNotify(Format(value));
    }

    /// <summary>A number as the panel writes it: the shortest text that reads back the same, invariant culture.</summary>
    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a panel number: empty is 0; false when the text is not a finite number.</summary>
    public static bool TryParse(string? text, out float value)
    {
        if (string.IsNullOrWhiteSpace(text)) { value = 0f; return true; }
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public void UpdateProportional(string text) { if (Read(proportionalInput, text, out var v)) controller!.proportionalGain = v; }
    public void UpdateIntegral(string text) { if (Read(integralInput, text, out var v)) controller!.integralGain = v; }
    public void UpdateDerivative(string text) { if (Read(derivativeInput, text, out var v)) controller!.derivativeGain = v; }
    public void UpdateIntegralSaturation(string text) { if (Read(integralSaturationInput, text, out var v)) controller!.integralSaturation = v; }
    public void UpdatePower(string text) { if (Read(powerInput, text, out var v)) controllerSource!.Power = v; }

    bool Read(InputField? field, string text, out float value)
    {
        if (controller == null || controllerSource == null || !TryParse(text, out value)) { value = 0f; return false; }
        if (field != null && field.text != text) field.SetTextWithoutNotify(text);
        return true;
    }

    protected override void Update()
    {
        if (controller == null) return;
        Label(0, valueText, controller.valueLast);
        Label(1, errorText, controller.errorLast);
        Label(2, velocityText, controller.velocity);
        Label(3, saturationText, controller.integrationStored);
    }

    void Label(int slot, Text? label, float value)
    {
        if (label == null) return;
        float r = MathF.Round(value, 2);
        if (r == 0f) r = 0f; // no "-0.00"
        if (r.Equals(shown[slot])) return;
        shown[slot] = r;
        label.text = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", r);
    }
}
