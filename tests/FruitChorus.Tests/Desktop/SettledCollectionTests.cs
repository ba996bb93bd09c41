using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class SettledCollectionTests
{
    [Theory]
    [InlineData(false, true, 0, true)]  // still behind the sky or fading in
    [InlineData(true, false, 0, true)]  // a run, the tutorial or another screen
    [InlineData(true, true, 3, true)]   // pictures still being made
    [InlineData(true, true, 0, false)]  // the music still being made
    public void It_waits_while_anything_start_up_makes_is_unmade(bool revealed, bool home, int inFlight, bool musicReady)
    {
        var settled = new SettledCollection();
        Assert.False(settled.Due(revealed, home, inFlight, musicReady));
        Assert.False(settled.Done);
        Assert.True(settled.Due(true, true, 0, true));
    }

    [Fact]
    public void It_is_due_once_only_even_on_later_returns_home()
    {
        var settled = new SettledCollection();
        Assert.True(settled.Due(true, true, 0, true));
        Assert.True(settled.Done);
        Assert.False(settled.Due(true, true, 0, true));
    }
}
