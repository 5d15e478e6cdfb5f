using System.Diagnostics;
using System.Runtime.InteropServices;
using Towline.Desktop.Hosting;

namespace Towline.Tests.Desktop;

public sealed class TerminationSignalsTests
{
    [Fact]
    public void TheFirstSignalIsHeldBackAndAsksTheWindowToClose()
    {
        var signals = new TerminationSignals();
        var context = new PosixSignalContext(PosixSignal.SIGTERM);

        Assert.False(signals.CloseRequested);
        signals.Hear(context, Stopwatch.GetTimestamp());

        Assert.True(context.Cancel);
        Assert.True(signals.CloseRequested);
        Assert.Equal("SIGTERM", signals.Received);
    }

    [Theory]
    // timeout's second copy of its signal, to the process group, comes at once: still the same request.
    [InlineData(0.0, true)]
    [InlineData(0.5, true)]
    // A player pressing Ctrl+C again on a close that hangs: the default ends the process.
    [InlineData(1.5, false)]
    [InlineData(30.0, false)]
    public void ALaterSignalIsLetThroughOnlyWellAfterTheFirst(double secondsLater, bool heldBack)
    {
        var signals = new TerminationSignals();
        var first = Stopwatch.GetTimestamp();
        signals.Hear(new PosixSignalContext(PosixSignal.SIGINT), first);
        var second = new PosixSignalContext(PosixSignal.SIGTERM);

        signals.Hear(second, first + (long)(secondsLater * Stopwatch.Frequency));

        Assert.Equal(heldBack, second.Cancel);
        Assert.Equal("SIGINT", signals.Received);
    }
}
