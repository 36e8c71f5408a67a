namespace Murkle.Game;

/// <summary>
/// A proportional-integral-derivative controller, kept by value in each controller component. Each update
/// takes the time step, the measured value and the wanted value and returns the output, limited to
/// <see cref="outputMin"/> … <see cref="outputMax"/>. The integral is limited to ±<see cref="integralSaturation"/>
/// (so with the default 0 it is off). The first update after creation or <see cref="Reset"/> has no
/// derivative term, so a jump in the value does not kick the output.
/// </summary>
[Serializable]
public class PIDController
{
    public enum DerivativeMeasurement
    {
        /// <summary>Minus the rate of change of the measured value: changing the target does not kick the output.</summary>
        Velocity = 0,
        /// <summary>The rate of change of the error.</summary>
        ErrorRateOfChange = 1,
    }

    public float proportionalGain = 3f;
    public float integralGain = 3f;
    public float derivativeGain = 3f;
    public float outputMin = -1f;
    public float outputMax = 1f;
    public float integralSaturation;
    public DerivativeMeasurement derivativeMeasurement = DerivativeMeasurement.Velocity;
    public float valueLast;
    public float errorLast;
    public float integrationStored;
    /// <summary>Rate of change of the measured value at the last update (for display).</summary>
    public float velocity;
    public bool derivativeInitialized;

    /// <summary>One step on a linear quantity. A time step that is not above zero is refused and changes nothing.</summary>
    public float Update(float dt, float currentValue, float targetValue)
    {
        CheckStep(dt);
        float error = targetValue - currentValue;
        float valueRate = (currentValue - valueLast) / dt;
        float errorRate = (error - errorLast) / dt;
        valueLast = currentValue;
        return Output(dt, error, valueRate, errorRate);
    }

    /// <summary>One step on an angle in degrees: errors and rates take the short way round.</summary>
    public float UpdateAngle(float dt, float currentAngle, float targetAngle)
    {
        CheckStep(dt);
        float error = AngleDifference(targetAngle, currentAngle);
        float valueRate = AngleDifference(currentAngle, valueLast) / dt;
        float errorRate = AngleDifference(error, errorLast) / dt;
        valueLast = currentAngle;
        return Output(dt, error, valueRate, errorRate);
    }

    float Output(float dt, float error, float valueRate, float errorRate)
    {
        integrationStored = Mathf.Clamp(integrationStored + error * dt, -integralSaturation, integralSaturation);
        errorLast = error;
        velocity = valueRate;
        float d = 0f;
        if (!derivativeInitialized) derivativeInitialized = true;
        else d = derivativeMeasurement == DerivativeMeasurement.Velocity ? -valueRate : errorRate;
        float result = proportionalGain * error + integralGain * integrationStored + derivativeGain * d;
        return Mathf.Clamp(result, outputMin, outputMax);
    }

    static void CheckStep(float dt)
    {
        // NaN is refused too: it would poison every stored value.
        if (!(dt > 0f)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "the time step must be above zero");
    }

    /// <summary>a − b in degrees, wrapped: for angles within ±180 the shortest signed turn from b to a.</summary>
    public static float AngleDifference(float a, float b) => (a - b + 540f) % 360f - 180f;

    /// <summary>The next update skips the derivative term; the stored values and the integral stay.</summary>
    public void Reset() => derivativeInitialized = false;
}
