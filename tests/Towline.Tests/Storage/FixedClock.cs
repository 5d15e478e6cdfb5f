/*
 * Freezes the UTC time at the given instant, while inherited timestamps and timers still run.
 */
namespace Towline.Tests.Storage;

internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
