namespace Murkle.Engine;

/// <summary>
/// Robert Penner's easing functions: how a tween's progress (0 to 1) maps to its value's progress.
/// <see cref="Default"/> stands for the facility's default, <see cref="Easing.DefaultEase"/>.
/// </summary>
public enum Ease
{
    Default,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}
