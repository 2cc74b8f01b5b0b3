namespace DesertHunt.Engine.Tests.Prefs;

public sealed class SaveLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        using var dir = new TempDirectory();

        Assert.Equal(SaveLockState.Acquired, SaveLock.TryAcquire(dir.Path, out var first, out _));
        Assert.Equal(SaveLockState.HeldByAnother, SaveLock.TryAcquire(dir.Path, out var second, out var problem));
        Assert.Null(second);
        Assert.Contains("game.lock", problem, StringComparison.Ordinal);

        first!.Dispose();
        Assert.Equal(SaveLockState.Acquired, SaveLock.TryAcquire(dir.Path, out var third, out _));
        third!.Dispose();
        // The file stays; only the holding of it counts, so a crash leaves nothing stale.
        Assert.Equal(["game.lock"], dir.Files());
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_is_told_apart_from_a_held_lock()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir["file"], "x");

        Assert.Equal(SaveLockState.Unavailable, SaveLock.TryAcquire(Path.Combine(dir["file"], "data"), out var held, out var problem));
        Assert.Null(held);
        Assert.NotEmpty(problem);
    }
}
