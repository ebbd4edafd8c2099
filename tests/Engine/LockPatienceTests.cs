using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Engine;

/// <summary>
/// The data folder's lock is taken whole or refused, but a lock held for a moment only (a copy
/// that is quitting, or a program another thread of this process is starting, which shares its
/// descriptors until it runs) is waited for rather than taken for another copy of the game.
/// </summary>
public sealed class LockPatienceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bo-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(1500, false)]
    public void A_lock_let_go_within_a_moment_is_taken_and_one_kept_is_refused(int heldMs, bool taken)
    {
        var first = SqliteStore.Open(_folder, TextWriter.Null);
        first.SetInt("Stars", 7);
        first.Commit();
        var release = new Thread(() => { Thread.Sleep(heldMs); first.Dispose(); });
        release.Start();
        try
        {
            if (taken)
            {
                using var second = SqliteStore.Open(_folder, TextWriter.Null);
                Assert.Equal(7, second.GetInt("Stars"));
            }
            else
            {
                Assert.Throws<StoreLockedException>(() => SqliteStore.Open(_folder, TextWriter.Null));
            }
        }
        finally
        {
            release.Join();
        }
    }
}
