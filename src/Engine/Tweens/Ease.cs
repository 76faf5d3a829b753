namespace Engine.Tweens;

/// <summary>
/// The shape of a tween's progress over its duration. Tweens that name none use <see cref="Tween.DefaultEase"/>
/// (<see cref="OutQuad"/>: fast start, gentle stop); sequences default to <see cref="Linear"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
