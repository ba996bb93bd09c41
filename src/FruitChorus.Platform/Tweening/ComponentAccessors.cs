namespace FruitChorus.Platform;

/// <summary>
/// The getters and setters tweens read and write a component through, made on first use and kept with
/// the component, so that starting another tween on it allocates no new delegates.
/// </summary>
internal sealed class ComponentAccessors
{
    internal Func<float>? alpha;
    internal Action<float>? setAlpha;
    internal Func<Color>? color;
    internal Action<Color>? setColor;
    internal Func<Color>? materialColor;
    internal Action<Color>? setMaterialColor;
    internal Func<float>? fill;
    internal Action<float>? setFill;

    internal static ComponentAccessors Of(Component c) => c.tweenAccessors ??= new ComponentAccessors();
}
