using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class LauncherRelaunchTests
{
    [Theory]
    [InlineData(true, null, true, true)]    // a taskbar pin of the host: through the launcher
    [InlineData(true, "1", true, true)]     // a value meant for another program changes nothing
    [InlineData(true, "", true, true)]
    [InlineData(true, "0", true, false)]    // started by the launcher: never again, so never a loop
    [InlineData(true, null, false, false)]  // a developer's build has no launcher beside it
    [InlineData(false, null, true, false)]  // the native Linux build opens no pipe
    public void The_host_goes_through_the_launcher_only_when_started_without_it(bool windows, string? diagnostics, bool launcherBeside, bool relaunch) =>
        Assert.Equal(relaunch, LauncherRelaunch.Needed(windows, diagnostics, launcherBeside));
}
