using Towline.Game.State;

namespace Towline.Tests;

/// <summary>
/// The base of every test that plays the game or touches its process-wide values (the selection,
/// the music flag, the rope colour, the instance pointers, the listener volume): each test starts
/// as a freshly launched game and leaves nothing behind for the next.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest() => ProcessState.Reset();

    public virtual void Dispose()
    {
        ProcessState.Reset();
        GC.SuppressFinalize(this);
    }
}
