using System.Numerics;
using Hushwood.Desktop.Platform;

namespace Hushwood.Desktop.Tests.Platform;

public class MouseDeltaFilterTests
{
    [Fact]
    public void JumpsAreThrownAway_TheFirstPoll_FocusComingBack_AndALock_ButHandMovementCounts()
    {
        var f = new MouseDeltaFilter();
        var hand = new Vector2(3, -2);
        var jump = new Vector2(600, 340);

        Assert.Equal(Vector2.Zero, f.Filter(jump, focused: true)); // from the window's corner to the pointer
        Assert.Equal(hand, f.Filter(hand, focused: true));
        f.Filter(jump, focused: false); // away in another window (the input layer ignores devices then)
        Assert.Equal(Vector2.Zero, f.Filter(jump, focused: true)); // back: where the pointer came in
        Assert.Equal(hand, f.Filter(hand, focused: true));
        f.DiscardNext(); // the cursor locked
        Assert.Equal(Vector2.Zero, f.Filter(jump, focused: true));
        Assert.Equal(hand, f.Filter(hand, focused: true));
        // A window that never gets focus (a virtual display) still moves after the first poll.
        var unfocused = new MouseDeltaFilter();
        unfocused.Filter(jump, focused: false);
        Assert.Equal(hand, unfocused.Filter(hand, focused: false));
    }
}
