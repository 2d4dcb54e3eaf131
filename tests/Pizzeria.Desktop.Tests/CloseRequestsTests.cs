/*
 * Checks the two-step quit: a first close request is refused but remembered, and a second one up
 * to and including three seconds later is granted.
 */
using Pizzeria.Desktop;
using Pizzeria.Platform.Timing;

namespace Pizzeria.Desktop.Tests;

public class CloseRequestsTests
{
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(3.0, true)]
    [InlineData(3.1, false)] // too late: it asks again
    public void A_second_close_request_within_three_seconds_quits(double later, bool quits)
    {
        var close = new CloseRequests();
        long first = Ticks.FromSeconds(10);
        Assert.False(close.Asked(first));
        Assert.Equal(quits, close.Asked(first + Ticks.FromSeconds(later)));
    }
}
