using Gloamer.Platform.Input;

namespace Gloamer.Platform.Tests.Input;

public class LostClickCounterTests
{
    // Per frame: presses heard from the display, whether the window showed an edge; then the frames that tap.
    [Theory]
    [InlineData("1+ 0-", "")] // an ordinary click: heard and shown in one frame
    [InlineData("1- 0+ 0-", "")] // heard a frame before the window shows it
    [InlineData("0+ 1- 0-", "")] // shown a frame before it is heard
    [InlineData("1- 0- 0-", "1")] // down and up between two polls: the window never showed it
    [InlineData("2- 0- 0-", "1")] // two inside one frame tap once: one frame holds one touch
    [InlineData("1- 1- 0- 0-", "1 2")]
    [InlineData("0+ 0+ 0- 1- 0-", "4")] // edges the display never reported do not hide a later lost click
    public void OnlyClicksTheWindowNeverShowedAreTapped(string frames, string tapped)
    {
        var counter = new LostClickCounter();
        var taps = frames.Split(' ')
            .Select((f, i) => (Index: i, Lost: counter.Step(f[0] - '0', f[1] == '+')))
            .Where(x => x.Lost).Select(x => x.Index.ToString());
        Assert.Equal(tapped, string.Join(" ", taps));
    }
}
