using System.Collections.Concurrent;
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Ads;

/// <summary>
/// The house ad network: it serves our own promotions (free mode, the other story areas) as
/// banners, interstitials and rewarded videos, with no network and no tracking. Like a real ads
/// SDK it reports on a thread of its own, so callers must hand every report to the main thread.
/// </summary>
public sealed class MobileAds : IEngineSystem
{
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly Random _random;
    private readonly object _randomLock = new();
    private readonly List<FullScreenAd> _showing = [];
    private volatile bool _initialized;

    private MobileAds(World world, HouseAdsOptions options)
    {
        World = world;
        Options = options;
        _random = new Random(options.Seed);
        Thread = new SdkThread();
        Ui = new HouseAdsUi(world);
        world.AddSystem(this);
    }

    public World World { get; }

    public HouseAdsOptions Options { get; }

    public HouseAdsUi Ui { get; }

    public bool IsInitialized => _initialized;

    /// <summary>True when every report the network owes has been delivered.</summary>
    public bool IsIdle => Thread.Pending == 0 && _mainThread.IsEmpty;

    /// <summary>Each request made, by format ("banner", "interstitial", "rewarded"), in order.</summary>
    public event Action<string>? LoadRequested;

    public RequestConfiguration? Configuration { get; private set; }

    public bool AppPauseOnBackground { get; private set; }

    /// <summary>The full-screen ad on screen, if any (for tests and the input layer).</summary>
    public FullScreenAd? Showing => _showing.Count > 0 ? _showing[^1] : null;

    internal SdkThread Thread { get; }

    /// <summary>The network of this world, made on first use with options from the environment.</summary>
    public static MobileAds For(World world, HouseAdsOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(w => new MobileAds(w, options ?? HouseAdsOptions.FromEnvironment()));
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void SetiOSAppPauseOnBackground(bool pause) => AppPauseOnBackground = pause;

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Thread.Post(Options.InitializeSeconds, () =>
        {
            _initialized = true;
            onComplete();
        });
    }

    void IEngineSystem.OnBeforeUpdate()
    {
        while (_mainThread.TryDequeue(out var a))
        {
            a();
        }
    }

    void IEngineSystem.OnAfterLateUpdate()
    {
        // Full-screen ads count real time: the game under them is paused.
        var dt = World.Time.UnscaledDeltaTime;
        for (var i = _showing.Count - 1; i >= 0; i--)
        {
            _showing[i].Tick(dt);
        }
    }

    internal bool Fills()
    {
        lock (_randomLock)
        {
            return _random.NextDouble() < Options.FillRate;
        }
    }

    internal int Pick(int count)
    {
        lock (_randomLock)
        {
            return _random.Next(count);
        }
    }

    internal void OnMainThread(Action a) => _mainThread.Enqueue(a);

    internal void Requested(string format) => LoadRequested?.Invoke(format);

    internal void Opened(FullScreenAd ad) => _showing.Add(ad);

    internal void Closed(FullScreenAd ad) => _showing.Remove(ad);
}

/// <summary>A banner strip at the top of the screen. Events come on the network's thread.</summary>
public sealed class BannerView
{
    private readonly MobileAds _sdk;
    private GameObject? _view;
    private volatile bool _loaded;
    private int _promo;

    public BannerView(MobileAds sdk, string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsVisible => _view is { IsDestroyed: false } v && v.ActiveSelf;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.Requested("banner");
        var fills = _sdk.Fills();
        _promo = _sdk.Pick(HouseAdsUi.PromoCount);
        _sdk.Thread.Post(_sdk.Options.LoadSeconds, () =>
        {
            if (IsDestroyed)
            {
                return;
            }

            if (!_sdk.IsInitialized || !fills)
            {
                OnBannerAdLoadFailed?.Invoke(new AdError(_sdk.IsInitialized ? "No fill" : "Not initialized"));
                return;
            }

            _loaded = true;
            OnBannerAdLoaded?.Invoke();
        });
    }

    /// <summary>Main thread only.</summary>
    public void Show()
    {
        if (IsDestroyed || !_loaded)
        {
            return;
        }

        _view ??= _sdk.Ui.BuildBanner(_promo, Size);
        _view.SetActive(true);
    }

    /// <summary>Main thread only.</summary>
    public void Hide() => _view?.SetActive(false);

    /// <summary>Main thread only.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        if (_view is { IsDestroyed: false })
        {
            _sdk.World.Destroy(_view);
        }

        _view = null;
    }
}

/// <summary>What the interstitial and the rewarded video share: a full-screen promotion.</summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(MobileAds sdk, string adUnitId, int promo)
    {
        Sdk = sdk;
        AdUnitId = adUnitId;
        Promo = promo;
    }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsShowing { get; private set; }

    public bool WasShown { get; private set; }

    /// <summary>Seconds the player has watched.</summary>
    public float Watched { get; private protected set; }

    /// <summary>True once the player may close the ad.</summary>
    public abstract bool CanClose { get; }

    internal MobileAds Sdk { get; }

    internal int Promo { get; }

    private protected HouseAdsUi.FullScreenView? View { get; set; }

    public bool CanShowAd() => !IsDestroyed && !WasShown;

    /// <summary>The player's close button (or Escape); refused until <see cref="CanClose"/>.</summary>
    public bool Close()
    {
        if (!IsShowing || !CanClose)
        {
            return false;
        }

        IsShowing = false;
        Sdk.Closed(this);
        View?.Destroy();
        View = null;
        BeforeClosed();
        Sdk.Thread.Post(0, () => OnAdFullScreenContentClosed?.Invoke());
        return true;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        if (IsShowing)
        {
            IsShowing = false;
            Sdk.Closed(this);
            View?.Destroy();
            View = null;
        }
    }

    internal void Tick(float dt)
    {
        Watched += dt;
        OnTick();
    }

    private protected void Present(Func<HouseAdsUi.FullScreenView> build)
    {
        if (!CanShowAd())
        {
            Sdk.Thread.Post(0, () => OnAdFullScreenContentFailed?.Invoke(new AdError(IsDestroyed ? "Ad was destroyed" : "Ad was already shown")));
            return;
        }

        WasShown = true;
        IsShowing = true;
        Watched = 0;
        View = build();
        View.CloseButton.OnClick.AddListener(() => Close());
        Sdk.Opened(this);
        OnTick();
        Sdk.Thread.Post(0, () => OnAdFullScreenContentOpened?.Invoke());
    }

    private protected virtual void BeforeClosed()
    {
    }

    private protected abstract void OnTick();

    private protected static void LoadFor<T>(MobileAds sdk, string adUnitId, Func<int, T> make, Action<T?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(callback);
        var fills = sdk.Fills();
        var promo = sdk.Pick(HouseAdsUi.PromoCount);
        sdk.Thread.Post(sdk.Options.LoadSeconds, () =>
        {
            if (!sdk.IsInitialized)
            {
                callback(default, new AdError("Not initialized"));
            }
            else if (!fills)
            {
                callback(default, new AdError("No fill"));
            }
            else
            {
                callback(make(promo), null);
            }
        });
    }
}

/// <summary>A full-screen promotion the player may close after a few seconds.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(MobileAds sdk, string adUnitId, int promo)
        : base(sdk, adUnitId, promo)
    {
    }

    public override bool CanClose => Watched >= Sdk.Options.InterstitialCloseAfterSeconds;

    public static void Load(MobileAds sdk, string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        sdk?.Requested("interstitial");
        LoadFor(sdk!, adUnitId, p => new InterstitialAd(sdk!, adUnitId, p), callback);
    }

    /// <summary>Main thread only.</summary>
    public void Show() => Present(() => Sdk.Ui.BuildFullScreen(Promo, rewarded: false));

    private protected override void OnTick()
    {
        var left = Sdk.Options.InterstitialCloseAfterSeconds - Watched;
        View?.SetCountdown(left > 0 ? (int)MathF.Ceiling(left) : 0, rewarded: false, granted: false);
    }
}

/// <summary>A short video with a countdown: watched to the end it grants its reward; closing early forfeits it.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private Action<Reward>? _onReward;
    private bool _granted;

    private RewardedAd(MobileAds sdk, string adUnitId, int promo)
        : base(sdk, adUnitId, promo)
    {
    }

    public override bool CanClose => true;

    public bool RewardGranted => _granted;

    public static void Load(MobileAds sdk, string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        sdk?.Requested("rewarded");
        LoadFor(sdk!, adUnitId, p => new RewardedAd(sdk!, adUnitId, p), callback);
    }

    /// <summary>Main thread only.</summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        _onReward = onUserEarnedReward;
        Present(() => Sdk.Ui.BuildFullScreen(Promo, rewarded: true));
    }

    private protected override void OnTick()
    {
        var left = Sdk.Options.RewardedSeconds - Watched;
        if (!_granted && left <= 0 && IsShowing)
        {
            _granted = true;
            var grant = _onReward;
            Sdk.Thread.Post(0, () => grant?.Invoke(new Reward()));
        }

        View?.SetCountdown(left > 0 ? (int)MathF.Ceiling(left) : 0, rewarded: true, granted: _granted);
    }
}

internal static class PromoVector
{
    public static Vector2 Half { get; } = new(0.5f, 0.5f);
}
