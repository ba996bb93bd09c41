/*
 * Checks the headless host that other tests use to drive a scene without a window. The host steps
 * frames by count, by time or until a condition holds, passes its options on to the scene's
 * services, and turns object names and positions into pointer input. Each test builds its own
 * host, directly or through a UiScene, and disposes it at the end, which also settles who deletes
 * the data folder.
 */
using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Platform.UI;

namespace FruitChorus.Tests.Platform.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void RunUntil_gives_up_after_its_frame_limit_and_stops_as_soon_as_the_condition_holds()
    {
        using var host = new HeadlessHost();
        Assert.False(host.RunUntil(() => false, 25));
        Assert.Equal(25, host.FrameCount);

        // A condition that already holds costs no frame, so the count stays at 25.
        Assert.True(host.RunUntil(() => true, 25));
        Assert.Equal(25, host.FrameCount);

        // The host goes on from frame 25, so this takes five more frames and stays well under the
        // limit of 100.
        Assert.True(host.RunUntil(() => host.Scene.Time.FrameCount >= 30, 100));
        Assert.Equal(30, host.FrameCount);
    }

    /// <summary>
    /// A part frame is rounded up: 0.55 s at 0.1 s a frame is 5.5 frames, so 6 are run. Zero
    /// seconds runs none.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.55f, 0.1f, 6)]
    [InlineData(0f, 0.1f, 0)]
    public void RunSeconds_steps_whole_frames_covering_the_time(float seconds, float dt, int frames)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Dt = dt });
        host.RunSeconds(seconds);
        Assert.Equal(frames, host.FrameCount);
    }

    [Fact]
    public void Options_reach_the_services_and_the_camera()
    {
        // The random part of the name gives each run its own folder, so Directory.Exists below
        // can't be satisfied by an earlier run's leftovers.
        var folder = Path.Combine(Path.GetTempPath(), "fc-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HeadlessOptions
            {
                Seed = 7, ScreenWidth = 800, ScreenHeight = 600, DataFolder = folder, Language = SystemLanguage.Japanese,
                Kind = PlatformKind.Android, IsDevelopmentBuild = true,
            }))
            {
                var s = host.Scene.Services;
                Assert.Equal(folder, s.DataFolder);
                Assert.True(Directory.Exists(folder));
                Assert.Equal(SystemLanguage.Japanese, s.Language);
                Assert.Equal(PlatformKind.Android, s.Kind);
                Assert.True(s.IsDevelopmentBuild);
                Assert.Equal(7, host.Scene.Random.Seed);
                Assert.Equal(800, host.Scene.MainCamera.PixelWidth);
                Assert.Same(host.Dialog, s.Dialog);

                Assert.True(UrlOpening.TryOpen(s, "https://example.com/x"));
                s.Quit();
                Assert.Equal("https://example.com/x", host.OpenedUrls.Single().ToString());
                Assert.True(host.QuitRequested);
            }
            Assert.True(Directory.Exists(folder), "a folder given by the caller is the caller's");
        }
        finally
        {
            // The host leaves this folder in place, so the test has to remove it, even when an
            // assertion fails.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_temporary_data_folder_goes_away_with_the_host()
    {
        string folder;
        using (var host = new HeadlessHost()) folder = host.Scene.Services.DataFolder;
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Screen_points_of_scene_and_interface_objects()
    {
        using var ui = new UiScene(1920, 1080);
        var fruit = ui.Scene.CreateObject("Fruit");
        // Two units right and one down become 108 and 54 pixels; the screen's Y grows upwards, so
        // down is subtracted.
        fruit.Transform.Position = new Vector3(2, -1, 0);
        var icon = ui.Rect("Icon", null, new Vector2(100, 50), new Vector2(20, 20));
        icon.RectTransform!.Pivot = Vector2.Zero;

        // 54 pixels per unit at 1080 lines over 20 units.
        Assert.Equal(new Vector2(960 + 108, 540 - 54), ui.Host.ScreenPointOf(fruit));
        // Pivot at the corner: the centre is 10 canvas units further, 1.5 pixels per unit.
        Assert.Equal(new Vector2(960 + 165, 540 + 90), ui.Host.ScreenPointOf(icon));
    }

    [Fact]
    public void Scripted_clicks_go_through_the_input_lock()
    {
        using var ui = new UiScene();
        var (_, b) = ui.AddButton("Play", null, new Vector2(0, -200), new Vector2(200, 80));
        var clicks = 0;
        b.OnClick += () => clicks++;
        // With the group not interactable, the scripted click finds the button but raises no
        // OnClick. An unknown name throws instead.
        ui.RootGroup.Interactable = false;
        ui.Host.ClickButton("Play");
        ui.RootGroup.Interactable = true;
        ui.Host.ClickButton("Play");
        Assert.Equal(1, clicks);
        Assert.Throws<InvalidOperationException>(() => ui.Host.ClickButton("Nothing"));
    }

    [Fact]
    public void The_scene_builder_runs_before_the_first_frame()
    {
        // Starts at -1 so that a builder that was never called can't pass for one that ran at
        // frame 0.
        var frameAtBuild = -1;
        using var host = new HeadlessHost(new HeadlessOptions { Build = s => frameAtBuild = s.Time.FrameCount });
        Assert.Equal(0, frameAtBuild);
    }
}
