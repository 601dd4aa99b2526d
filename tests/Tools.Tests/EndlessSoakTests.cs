using Rodaviv.Tools;
using Xunit;

namespace Rodaviv.Tools.Tests;

public sealed class EndlessSoakTests
{
    [Fact]
    public void Seven_minutes_of_endless_driving_refuel_once_recycle_cleanly_and_end_on_the_time_out()
    {
        // Memory is measured by the command in a process of its own; here other tests share the heap.
        var report = EndlessSoak.Soak(7, checkMemory: false);

        Assert.True(report.Violations.Count == 0, string.Join("\n", report.Violations));
        Assert.Equal(1, report.Refuels);
        Assert.True(report.EndedOnTimeOut);
        Assert.True(report.Recycles >= 5, $"{report.Recycles} recycles");
        Assert.True(report.WorstGap < 0.01f);
    }
}
