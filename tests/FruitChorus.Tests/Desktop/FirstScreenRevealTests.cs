/*
 * Drives the cover over the first screen with hand-picked times, so no test waits. Each Cover call
 * gets the time in seconds, the requests made so far, those still pending and whether the fonts
 * are in, and returns 1 for covered down to 0 for clear. The calls build on each other: quiet
 * frames are counted until IsReady turns true, and the fade runs from that call.
 */
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class FirstScreenRevealTests
{
    [Fact]
    public void The_screen_stays_covered_until_its_pictures_and_fonts_are_in_then_fades_in()
    {
        var reveal = new FirstScreenReveal();
        Assert.Equal(1f, reveal.Cover(0.00, 0, 0, false));   // nothing asked yet
        Assert.Equal(1f, reveal.Cover(0.02, 12, 12, false)); // pictures on their way
        Assert.Equal(1f, reveal.Cover(0.04, 12, 0, false));  // fonts still loading
        Assert.Equal(1f, reveal.Cover(0.06, 12, 0, true));   // one quiet frame is not enough
        Assert.Equal(1f, reveal.Cover(0.08, 12, 0, true));   // second: whole, the fade starts from here
        Assert.True(reveal.IsReady);
        var mid = reveal.Cover(0.08 + FirstScreenReveal.FadeSeconds / 2, 12, 0, true);
        Assert.InRange(mid, 0.01f, 0.99f);
        Assert.Equal(0f, reveal.Cover(0.08 + FirstScreenReveal.FadeSeconds, 14, 2, true)); // later requests no longer matter
    }

    [Fact]
    public void A_new_request_between_quiet_frames_starts_the_count_again()
    {
        var reveal = new FirstScreenReveal();
        reveal.Cover(0.00, 12, 0, true);
        // The request at 0.02 cancels the quiet frame at 0.00, so 0.04 counts as the first again
        // and 0.06 as the second.
        reveal.Cover(0.02, 13, 1, true);
        reveal.Cover(0.04, 13, 0, true);
        Assert.False(reveal.IsReady);
        reveal.Cover(0.06, 13, 0, true);
        Assert.True(reveal.IsReady);
    }

    [Fact]
    public void A_picture_that_never_arrives_holds_the_screen_back_only_so_long()
    {
        var reveal = new FirstScreenReveal();
        reveal.Cover(1.0, 5, 1, true);
        Assert.Equal(1f, reveal.Cover(1.0 + FirstScreenReveal.MaxWaitSeconds - 0.01, 5, 1, true));
        // Reaching the limit sets IsReady although one request is still pending; the fade then
        // ends FadeSeconds later.
        reveal.Cover(1.0 + FirstScreenReveal.MaxWaitSeconds, 5, 1, true);
        Assert.True(reveal.IsReady);
        Assert.Equal(0f, reveal.Cover(1.0 + FirstScreenReveal.MaxWaitSeconds + FirstScreenReveal.FadeSeconds, 5, 1, true));
    }
}
