namespace FruitChorus.Platform;

/// <summary>Easing curves by their usual names; <see cref="Tween.DefaultEase"/> is used where none is named.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    InExpo, OutExpo, InOutExpo,
    InElastic, OutElastic, InOutElastic,
    InSine, OutSine, InOutSine,
}
