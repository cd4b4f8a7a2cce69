using Lexara.Desktop;
using Xunit;

namespace Lexara.Desktop.Tests;

public class MemoryTrimTests
{
    [Fact]
    public void A_trim_comes_a_second_after_the_game_settles_and_at_most_every_few_seconds_while_drawing_without_a_heap_pause()
    {
        var trim = new MemoryTrim();
        Assert.False(trim.Tick(0));          // nothing asked
        trim.Request(10);                    // a scene loaded
        Assert.False(trim.Tick(10.5));
        trim.Request(10.8);                  // another load moves it
        Assert.False(trim.Tick(11.5));
        Assert.True(trim.Tick(11.8));
        Assert.True(trim.Compacted);         // a settled moment may pause for the managed heap
        Assert.False(trim.Tick(12));         // once

        trim.Drew(13);                       // frames soon after a trim do not ask again
        Assert.False(trim.Tick(13));
        trim.Drew(16.9);
        Assert.True(trim.Tick(16.9));        // five seconds on, the next drawn frame does
        Assert.False(trim.Compacted);        // but never pauses the frames for the managed heap
        trim.Drew(17);
        Assert.False(trim.Tick(17));
    }
}
