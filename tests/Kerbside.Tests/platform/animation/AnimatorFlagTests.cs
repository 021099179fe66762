using Kerbside.Platform.Animation;

namespace Kerbside.Tests.Platform.Animation;

/// <summary>The animator's flags: a door opened at a stop is a flag set on the bus in the middle of driving.</summary>
public class AnimatorFlagTests
{
    [Fact]
    public void The_first_flags_set_on_an_animator_allocate_nothing_and_read_back()
    {
        var warm = new Animator();
        warm.SetBool("doorOpen", true);
        warm.SetBool("doorClose", false);

        var bus = new Animator();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bus.SetBool("doorOpen", true);
        bus.SetBool("doorClose", false);
        bus.SetBool("doorOpen", false);
        bus.SetBool("doorClose", true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(bus.GetBool("doorOpen"));
        Assert.True(bus.GetBool("doorClose"));
        Assert.False(bus.GetBool("never set"));
    }
}
