using System.Collections.Concurrent;
using System.Globalization;

namespace DesertHunt.Kits.Ads;

/// <summary>Why a request failed; its text is what the game logs.</summary>
public sealed class AdError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}

public sealed class AdRequest
{
}

public sealed class Reward
{
    public string Type { get; init; } = "reward";

    public double Amount { get; init; } = 1;
}

public enum AdPosition
{
    Top = 0,
}

public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner { get; } = new(468, 60);
}

public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = [];
}

/// <summary>
/// How the house network behaves: how often a request is filled, how long it takes, how long the
/// full-screen formats keep the player. The environment variable DESERTHUNT_ADS_FILL_RATE (0 to 1)
/// overrides the fill rate, so a tester can make the network fail on purpose.
/// </summary>
public sealed class HouseAdsOptions
{
    public const string FillRateVariable = "DESERTHUNT_ADS_FILL_RATE";

    public double FillRate { get; set; } = 1.0;

    public float LoadSeconds { get; set; } = 0.5f;

    public float InitializeSeconds { get; set; } = 0.3f;

    public float InterstitialCloseAfterSeconds { get; set; } = 3f;

    public float RewardedSeconds { get; set; } = 5f;

    public int Seed { get; set; } = Environment.TickCount;

    public static HouseAdsOptions FromEnvironment()
    {
        var o = new HouseAdsOptions();
        var raw = Environment.GetEnvironmentVariable(FillRateVariable);
        if (raw is not null && double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate is >= 0 and <= 1)
        {
            o.FillRate = rate;
        }

        return o;
    }
}

/// <summary>
/// The one thread on which the house network reports back. Reports keep the order in which they
/// were posted (a reward always comes before the close of its ad), each after its own delay.
/// </summary>
internal sealed class SdkThread : IDisposable
{
    private readonly BlockingCollection<(DateTime Due, Action Work)> _work = [];
    private readonly Thread _thread;
    private int _pending;

    public SdkThread()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "HouseAds" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Reports posted and not yet delivered.</summary>
    public int Pending => Volatile.Read(ref _pending);

    public void Post(float delaySeconds, Action work)
    {
        if (!_work.IsAddingCompleted)
        {
            Interlocked.Increment(ref _pending);
            _work.Add((DateTime.UtcNow.AddSeconds(Math.Max(0, delaySeconds)), work));
        }
    }

    public void Dispose() => _work.CompleteAdding();

    private void Run()
    {
        foreach (var (due, work) in _work.GetConsumingEnumerable())
        {
            var wait = due - DateTime.UtcNow;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }

            try
            {
                work();
            }
            catch (Exception)
            {
                // A listener that throws must not stop the network's thread.
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }
    }
}
