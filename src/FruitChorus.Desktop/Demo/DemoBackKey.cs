using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>The demo's back key: asks whether to quit, through the host's dialog.</summary>
internal sealed class DemoBackKey : Component
{
    protected internal override void Update()
    {
        if (!Scene.Input.BackKeyReleasedThisFrame || Scene.Services.Dialog.IsOpen) return;
        var quit = Scene.Services.Quit;
        Scene.Services.Dialog.Show("Quit the demo?", "The fruits will wait for you.", new (string, Action?)[]
        {
            ("Quit", quit),
            ("Stay", null),
        });
    }
}
