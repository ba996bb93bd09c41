using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class SettledCollectionTests
{
    private static int FramesUntilDue(SettledCollection settled, bool revealed = true, int inFlight = 0, bool musicReady = true, int max = 1000)
    {
        for (var frame = 1; frame <= max; frame++)
            if (settled.Due(revealed, true, inFlight, musicReady)) return frame;
        return -1;
    }

    [Theory]
    [InlineData(false, 0, true)] // still behind the sky or fading in
    [InlineData(true, 3, true)]  // pictures still being made
    [InlineData(true, 0, false)] // the music still being made
    public void It_waits_at_home_while_anything_is_unmade(bool revealed, int inFlight, bool musicReady)
    {
        var settled = new SettledCollection();
        Assert.Equal(-1, FramesUntilDue(settled, revealed, inFlight, musicReady));
        Assert.Equal(1, FramesUntilDue(settled)); // home has long shown: due as soon as all is made
    }

    [Fact]
    public void It_comes_once_per_visit_home_after_its_entrance_and_never_elsewhere()
    {
        var settled = new SettledCollection();
        Assert.Equal(SettledCollection.HomeFrames, FramesUntilDue(settled));
        Assert.Equal(-1, FramesUntilDue(settled)); // not twice in one visit
        for (var i = 0; i < 500; i++) Assert.False(settled.Due(true, false, 0, true)); // a run: never
        Assert.Equal(SettledCollection.HomeFrames, FramesUntilDue(settled)); // back home: once more
    }
}
