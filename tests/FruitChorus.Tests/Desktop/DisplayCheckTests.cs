/*
 * Feeds the start-up display check a hand-built environment and scripted probe answers, so the
 * outcome does not depend on the machine running the tests. Each row of the case table supplies
 * both inputs to one theory, which passes them to Problem: null back means the game can start,
 * anything else is the line to show. The other tests cover an environment whose first flag is
 * false, and the line built from a device-creation error.
 */
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class DisplayCheckTests
{
    /// <summary>
    /// Only the X probe leaves a trace in Asked; OpenGlLoads just answers.
    /// </summary>
    private sealed class Probes(bool xAnswers, bool gl) : DisplayCheck.IProbes
    {
        public List<string> Asked { get; } = [];
        public bool XServerAnswers(string display) { Asked.Add(display); return xAnswers; }
        public bool OpenGlLoads() => gl;
    }

    public static TheoryData<string?, string?, string?, bool, bool, string?> Cases => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, SDL_VIDEODRIVER, X answers, OpenGL loads -> a word of the line (null: no problem)
        { ":0", null, null, true, true, null },
        { null, "wayland-0", null, false, true, null },
        { ":0", "wayland-0", null, false, true, null },         // X gone, Wayland there
        { null, null, null, true, true, "no display" },
        { "", null, null, true, true, "no display" },
        { null, "wayland-0", "x11", true, true, "SDL_VIDEODRIVER=x11" },
        { ":7", null, "x11", false, true, "no X server answers on display :7" },
        { ":7", null, null, false, true, "no X server answers on display :7" },
        { ":0", null, "dummy", true, true, "SDL_VIDEODRIVER=dummy" },
        { ":0", null, "offscreen", true, true, "draws to no screen" },
        { ":0", null, null, true, false, "no OpenGL library" },
        { null, null, "kmsdrm", true, true, null },             // a console driver chosen on purpose
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_missing_display_or_OpenGL_is_one_line_that_says_what_to_install(
        string? display, string? wayland, string? driver, bool xAnswers, bool gl, string? expected)
    {
        var problem = DisplayCheck.Problem(new DisplayCheck.Environment(true, display, wayland, driver), new Probes(xAnswers, gl));
        // A null expectation ends here, because the checks below need a line to look at.
        if (expected == null) { Assert.Null(problem); return; }
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Contains("install", problem);
    }

    [Fact]
    public void Other_systems_are_not_asked()
    {
        // Both probes would answer false and no display is set, so null can only come from the
        // false flag in the environment.
        var probes = new Probes(false, false);
        Assert.Null(DisplayCheck.Problem(new DisplayCheck.Environment(false, null, null, null), probes));
        Assert.Empty(probes.Asked);
    }

    [Fact]
    public void A_graphics_device_failure_names_OpenGL_and_the_fix()
    {
        // The message ends in a line break, so the last check proves that it is not carried into
        // the result.
        var line = DisplayCheck.NoGraphicsDevice("Failed to create graphics device!\n");
        Assert.Contains("OpenGL", line);
        Assert.Contains("libgl1-mesa-dri", line);
        Assert.DoesNotContain('\n', line);
    }
}
