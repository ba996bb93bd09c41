using FruitChorus.Platform;

// Not ".Scene": a namespace of that name would hide the Scene type from the sibling test namespaces.
namespace FruitChorus.Tests.Platform.SceneCore;

public class DestroyCallbackTests
{
    private sealed class AddsOnDisable : Component
    {
        protected internal override void OnDisable() => SceneObject.AddComponent<Marker>();
        protected internal override void OnDestroy() => SceneObject.AddComponent<Marker>();
    }

    private sealed class Marker : Component { }

    [Fact]
    public void Callbacks_of_a_dying_object_may_touch_its_component_list()
    {
        var s = new FruitChorus.Platform.Scene();
        var o = s.CreateObject("O");
        o.AddComponent<AddsOnDisable>();
        s.Destroy(o);
        s.Step(0.016f);
        Assert.True(o.IsDestroyed);
    }
}
