using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Ads;

namespace DesertHunt.Game.Ads;

public enum BannerState
{
    Hidden = 0,
    Loading = 1,
    Loaded = 2,
    Failed = 3,
}

/// <summary>
/// The one owner of advertising for the whole run: asks for consent, starts the network when the
/// player allows it, keeps one interstitial and one rewarded ad loaded, shows the banner in the
/// scenes the settings name and silences the game under a full-screen ad. The network reports on
/// its own thread; every report is queued and run here on the main thread, in arrival order.
/// </summary>
public sealed class AdManager : Behaviour, IInterstitialAds
{
    public const int MaxRetryExponent = 6;
    public const string SimulatorDevice = "SIMULATOR";

    /// <summary>The story HUD's top row (timer, ready mark, ammunition) stays visible above the banner.</summary>
    public const float BannerTopMargin = 100f;

    /// <summary>
    /// The banner draws over the play screens (up to the narration, 20) but under the game's dialogs
    /// (the station's 26, the result and loss dialogs' 30, free mode's shop 40, pause 70, settings 80)
    /// and under free mode's passing area title (25), which is gone again in a few seconds.
    /// </summary>
    public const int BannerLayerOrder = 24;

    private readonly Queue<Action> mainThreadActions = new();

    private GameAdsSettings? settings;
    private MobileAds? sdk;
    private ConsentInformation? consent;
    private bool bannerShouldBeVisible;
    private bool bannerIsLoading;
    private bool interstitialIsLoading;
    private bool rewardedIsLoading;
    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;
    private Routine? interstitialRetryRoutine;
    private Routine? rewardedRetryRoutine;
    private Action? interstitialClosedCallback;
    private bool audioIsSuspended;
    private bool previousAudioPauseState;
    private float previousAudioVolume;
    private BannerView? bannerView;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;
    private Action? pendingReward;
    private bool rewardEarned;
    private bool subscribed;

    public event Action? BannerLoaded;

    public event Action? BannerFailed;

    public static AdManager? Instance { get; private set; }

    /// <summary>
    /// False once the player chose "No ads": the game then offers no videos (a button that could
    /// only ever answer "still loading" is no offer) and shows no promotion either. Without a
    /// manager the video buttons stay and report that it is missing.
    /// </summary>
    public static bool MayOfferAds => Instance?.consent is not { Choice: ConsentChoice.Declined };

    public bool AdsClosed { get; set; } = true;

    public bool IsMobileAdsReady { get; private set; }

    public bool IsInitializationComplete { get; private set; }

    public BannerState CurrentBannerState { get; private set; }

    public bool IsInterstitialReady => interstitialAd is not null && interstitialAd.CanShowAd();

    public bool IsRewardedReady => rewardedAd is not null && rewardedAd.CanShowAd();

    /// <summary>Failed loads since the last success, per format (what the next delay is made of).</summary>
    public int InterstitialRetryAttempt => interstitialRetryAttempt;

    public int RewardedRetryAttempt => rewardedRetryAttempt;

    public GameAdsSettings? Settings => settings;

    private string BannerAdUnitId => settings?.AndroidBannerAdUnitId ?? string.Empty;

    private string InterstitialAdUnitId => settings?.AndroidInterstitialAdUnitId ?? string.Empty;

    private string RewardedAdUnitId => settings?.AndroidRewardedAdUnitId ?? string.Empty;

    /// <summary>Once at game start: the manager, unless one lives already.</summary>
    public static AdManager? Bootstrap(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = null;
            new GameObject(world, "AdManager").AddComponent<AdManager>();
        }

        return Instance;
    }

    /// <summary>Tests start each world without a manager.</summary>
    public static void ResetInstance() => Instance = null;

    /// <summary>Delay before retry number <paramref name="attempt"/> (1, 2, …): 2, 4, 8, 16, 32, 64, 64, … seconds.</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2f, Math.Clamp(attempt, 0, MaxRetryExponent));

    /// <summary>Hands work from a network thread to the main thread; it runs in the next frame, in arrival order.</summary>
    public void RunOnMainThread(Action? action)
    {
        if (action is null)
        {
            return;
        }

        lock (mainThreadActions)
        {
            mainThreadActions.Enqueue(action);
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        settings = Resources.Load<GameAdsSettings>(GameAdsSettings.AssetName);
        if (settings is null)
        {
            settings = new GameAdsSettings();
            Debug.LogError("[Ads] The settings resource \"" + GameAdsSettings.AssetName + "\" was not found; using the default ad unit ids.");
        }

        World.DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
        subscribed = true;
        World.SetService<IInterstitialAds>(this);
        sdk = MobileAds.For(World);
        consent = ConsentInformation.For(World);
        sdk.Ui.Labeler = GameLocalization.SetBilingualText;
        sdk.Ui.BannerTopMargin = BannerTopMargin;
        sdk.Ui.BannerSortingOrder = BannerLayerOrder;
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            StartCoroutine(StartUp());
        }
    }

    protected override void Update()
    {
        lock (mainThreadActions)
        {
            while (mainThreadActions.Count > 0)
            {
                var action = mainThreadActions.Dequeue();
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Debug.LogError("[Ads] A queued action failed: " + e.Message);
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }

        if (subscribed)
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
        }

        StopCoroutine(interstitialRetryRoutine);
        StopCoroutine(rewardedRetryRoutine);
        DestroyBanner();
        interstitialAd?.Destroy();
        interstitialAd = null;
        rewardedAd?.Destroy();
        rewardedAd = null;
        RestoreAudio();
        if (ReferenceEquals(World.TryService<IInterstitialAds>(), this))
        {
            World.SetService<IInterstitialAds>(new NoAds());
        }

        Instance = null;
    }

    private IEnumerator StartUp()
    {
        yield return null;
        consent!.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, error =>
        {
            if (error is not null)
            {
                Debug.LogWarning("Unable to update AdMob consent: " + error.Message);
                RunOnMainThread(InitializeMobileAdsIfAllowed);
                return;
            }

            consent.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError is not null)
                {
                    Debug.LogWarning("Unable to show AdMob consent form: " + formError.Message);
                }

                RunOnMainThread(InitializeMobileAdsIfAllowed);
            });
        });
    }

    public void InitializeMobileAdsIfAllowed()
    {
        if (IsMobileAdsReady || sdk is null || consent is null)
        {
            return;
        }

        if (!consent.CanRequestAds())
        {
            Debug.LogWarning("AdMob cannot request ads with the current consent state.");
            IsInitializationComplete = true;
            return;
        }

        sdk.SetiOSAppPauseOnBackground(true);
        sdk.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = [SimulatorDevice] });
        sdk.Initialize(() => RunOnMainThread(() =>
        {
            IsMobileAdsReady = true;
            IsInitializationComplete = true;
            LoadInterstitial();
            LoadRewarded();
            ApplyBannerPolicy(SceneManager.ActiveScene.Name);
            Debug.Log("AdMob initialized.");
        }));
    }

    /// <summary>
    /// The privacy page of the settings calls this: the consent form again. A player who now allows
    /// ads gets them from here on; one who now refuses sees no more of them.
    /// </summary>
    public void ShowPrivacyOptionsForm()
    {
        consent?.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
            {
                Debug.LogWarning("Unable to show AdMob privacy options: " + error.Message);
                return;
            }

            RunOnMainThread(OnConsentChanged);
        });
    }

    private void OnConsentChanged()
    {
        if (consent is null)
        {
            return;
        }

        if (consent.CanRequestAds())
        {
            if (!IsMobileAdsReady)
            {
                InitializeMobileAdsIfAllowed();
                return;
            }

            // Started before the refusal: what the refusal dropped is asked for again.
            LoadInterstitial();
            LoadRewarded();
            ApplyBannerPolicy(SceneManager.ActiveScene.Name);
            return;
        }

        HideBanner();
        DestroyBanner();
        StopCoroutine(interstitialRetryRoutine);
        StopCoroutine(rewardedRetryRoutine);
        interstitialAd?.Destroy();
        interstitialAd = null;
        rewardedAd?.Destroy();
        rewardedAd = null;
    }

    private bool MayRequest => IsMobileAdsReady && consent is not null && consent.CanRequestAds();

    private void OnSceneLoaded(Scene scene) => ApplyBannerPolicy(scene.Name);

    public void ApplyBannerPolicy(string sceneName)
    {
        if (settings is not null && settings.ShowsBannerIn(sceneName))
        {
            Debug.Log("[Ads] Requesting a fresh banner for scene '" + sceneName + "'.");
            bannerShouldBeVisible = true;
            if (!IsMobileAdsReady)
            {
                return;
            }

            bannerIsLoading = false;
            DestroyBanner();
            LoadBanner();
            return;
        }

        Debug.Log("[Ads] Banner disabled for scene '" + sceneName + "'.");
        bannerShouldBeVisible = false;
        CurrentBannerState = BannerState.Hidden;
        bannerView?.Hide();
    }

    public void LoadBanner()
    {
        if (!MayRequest || bannerIsLoading || sdk is null)
        {
            return;
        }

        bannerIsLoading = true;
        CurrentBannerState = BannerState.Loading;
        DestroyBanner();
        var view = new BannerView(sdk, BannerAdUnitId, AdSize.Banner, AdPosition.Top);
        view.OnBannerAdLoaded += OnBannerLoadedFromSdk;
        view.OnBannerAdLoadFailed += OnBannerFailedFromSdk;
        bannerView = view;
        view.LoadAd(new AdRequest());
    }

    private void OnBannerLoadedFromSdk() => RunOnMainThread(() =>
    {
        Debug.Log("[Ads] Banner loaded successfully.");
        bannerIsLoading = false;
        if (bannerShouldBeVisible)
        {
            CurrentBannerState = BannerState.Loaded;
            bannerView?.Show();
        }
        else
        {
            CurrentBannerState = BannerState.Hidden;
            bannerView?.Hide();
        }

        BannerLoaded?.Invoke();
    });

    private void OnBannerFailedFromSdk(AdError error)
    {
        Debug.LogWarning("Banner failed to load: " + error);
        RunOnMainThread(() =>
        {
            Debug.LogWarning("[Ads] Banner failed; showing the local fallback.");
            bannerIsLoading = false;
            CurrentBannerState = BannerState.Failed;
            DestroyBanner();
            BannerFailed?.Invoke();
        });
    }

    public void ShowBanner()
    {
        bannerShouldBeVisible = true;
        if (!IsMobileAdsReady)
        {
            return;
        }

        if (bannerView is null)
        {
            LoadBanner();
            return;
        }

        bannerView.Show();
        CurrentBannerState = BannerState.Loaded;
    }

    public void HideBanner()
    {
        bannerShouldBeVisible = false;
        CurrentBannerState = BannerState.Hidden;
        bannerView?.Hide();
    }

    public void HideAllAds() => HideBanner();

    private void DestroyBanner()
    {
        if (bannerView is null)
        {
            return;
        }

        bannerView.OnBannerAdLoaded -= OnBannerLoadedFromSdk;
        bannerView.OnBannerAdLoadFailed -= OnBannerFailedFromSdk;
        bannerView.Destroy();
        bannerView = null;
    }

    public void LoadInterstitial()
    {
        if (!MayRequest || interstitialIsLoading || IsInterstitialReady || sdk is null)
        {
            return;
        }

        interstitialIsLoading = true;
        StopCoroutine(interstitialRetryRoutine);
        interstitialRetryRoutine = null;
        InterstitialAd.Load(sdk, InterstitialAdUnitId, new AdRequest(), (ad, error) => RunOnMainThread(() =>
        {
            interstitialIsLoading = false;
            if (error is not null || ad is null)
            {
                Debug.LogWarning("Interstitial failed to load: " + (error?.ToString() ?? "no ad"));
                interstitialRetryAttempt++;
                interstitialRetryRoutine = StartCoroutine(RetryAfter(RetryDelaySeconds(interstitialRetryAttempt), LoadInterstitial));
                return;
            }

            interstitialAd?.Destroy();
            interstitialAd = ad;
            interstitialRetryAttempt = 0;
            ad.OnAdFullScreenContentOpened += () => RunOnMainThread(OnOpen);
            ad.OnAdFullScreenContentClosed += () => RunOnMainThread(FinishInterstitial);
            ad.OnAdFullScreenContentFailed += e => RunOnMainThread(() =>
            {
                Debug.LogWarning("Interstitial failed to show: " + e);
                FinishInterstitial();
            });
        }));
    }

    public void LoadRewarded()
    {
        if (!MayRequest || rewardedIsLoading || IsRewardedReady || sdk is null)
        {
            return;
        }

        rewardedIsLoading = true;
        StopCoroutine(rewardedRetryRoutine);
        rewardedRetryRoutine = null;
        RewardedAd.Load(sdk, RewardedAdUnitId, new AdRequest(), (ad, error) => RunOnMainThread(() =>
        {
            rewardedIsLoading = false;
            if (error is not null || ad is null)
            {
                Debug.LogWarning("Rewarded ad failed to load: " + (error?.ToString() ?? "no ad"));
                rewardedRetryAttempt++;
                rewardedRetryRoutine = StartCoroutine(RetryAfter(RetryDelaySeconds(rewardedRetryAttempt), LoadRewarded));
                return;
            }

            rewardedAd?.Destroy();
            rewardedAd = ad;
            rewardedRetryAttempt = 0;
            ad.OnAdFullScreenContentOpened += () => RunOnMainThread(OnOpen);
            ad.OnAdFullScreenContentClosed += () => RunOnMainThread(FinishRewarded);
            ad.OnAdFullScreenContentFailed += e => RunOnMainThread(() =>
            {
                Debug.LogWarning("Rewarded ad failed to show: " + e);
                FinishRewarded();
            });
        }));
    }

    public void LoadRewardedInterstitial() => LoadRewarded();

    private static IEnumerator RetryAfter(float seconds, Action load)
    {
        // Real time: a paused game must not hold the next ad back.
        yield return new WaitForSecondsRealtime(seconds);
        load();
    }

    public void ShowInterstitialAd() => TryShowInterstitialAd(null);

    public bool TryShowInterstitialAd(Action? onClosed)
    {
        if (interstitialAd is not null && interstitialAd.CanShowAd() && MayRequest)
        {
            interstitialClosedCallback = onClosed;
            interstitialAd.Show();
            return true;
        }

        Debug.Log("Interstitial is not ready. Loading it now.");
        LoadInterstitial();
        return false;
    }

    private void FinishInterstitial()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        RestoreAudio();
        AdsClosed = true;
        var callback = interstitialClosedCallback;
        interstitialClosedCallback = null;
        callback?.Invoke();
        LoadInterstitial();
    }

    public void ShowRewardedAd(Action? onRewarded) => TryShowRewardedAd(onRewarded);

    public void ShowRewardedInterstitialAd(Action? onRewarded) => TryShowRewardedAd(onRewarded);

    public bool TryShowRewardedInterstitialAd(Action? onRewarded) => TryShowRewardedAd(onRewarded);

    public bool TryShowRewardedAd(Action? onRewarded)
    {
        if (rewardedAd is null || !rewardedAd.CanShowAd() || !MayRequest)
        {
            Debug.Log("Rewarded ad is not ready. Loading it now.");
            LoadRewarded();
            return false;
        }

        pendingReward = onRewarded;
        rewardEarned = false;
        rewardedAd.Show(_ => RunOnMainThread(() =>
        {
            rewardEarned = true;
            var reward = pendingReward;
            pendingReward = null;
            reward?.Invoke();
        }));
        return true;
    }

    private void FinishRewarded()
    {
        if (!rewardEarned)
        {
            pendingReward = null;
        }

        rewardedAd?.Destroy();
        rewardedAd = null;
        RestoreAudio();
        AdsClosed = true;
        LoadRewarded();
    }

    internal void HandleHuaweiInterstitialClosed() => FinishInterstitial();

    internal void HandleHuaweiRewardedClosed() => FinishRewarded();

    internal void HandleHuaweiInterstitialFailed(int errorCode)
    {
        Debug.LogWarning("Huawei interstitial failed: " + errorCode);
        interstitialClosedCallback = null;
        LoadInterstitial();
    }

    internal void HandleHuaweiRewardedFailed(int errorCode)
    {
        Debug.LogWarning("Huawei rewarded ad failed: " + errorCode);
        LoadRewarded();
    }

    public void OnOpen()
    {
        SuspendAudio();
        AdsClosed = false;
    }

    public void OnClose()
    {
        RestoreAudio();
        AdsClosed = true;
    }

    public void CompleteMethod(bool completed) => Debug.Log("Reward completed: " + (completed ? "True" : "False"));

    private void SuspendAudio()
    {
        if (audioIsSuspended)
        {
            return;
        }

        previousAudioPauseState = World.Audio.Pause;
        previousAudioVolume = World.Audio.Volume;
        World.Audio.Pause = true;
        World.Audio.Volume = 0f;
        audioIsSuspended = true;
    }

    private void RestoreAudio()
    {
        if (!audioIsSuspended)
        {
            return;
        }

        World.Audio.Pause = previousAudioPauseState;
        World.Audio.Volume = previousAudioVolume;
        audioIsSuspended = false;
    }

    private sealed class NoAds : IInterstitialAds
    {
        public bool TryShowInterstitialAd(Action? onClosed) => false;
    }
}
