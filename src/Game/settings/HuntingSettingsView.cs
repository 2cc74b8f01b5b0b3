using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Settings;

/// <summary>
/// The settings view: pages behind tabs (sound, graphics, language and the desktop's own pages),
/// volume sliders with percent labels and mute buttons, quality and language choices, the version
/// line. It closes itself on its close button or Escape and fits its window into the safe area.
/// </summary>
public sealed class HuntingSettingsView : Behaviour
{
    public RectTransform? safeArea;
    public RectTransform? window;
    public bool fitToSafeArea = true;
    public float screenPadding = 16f;
    public float maximumScale = 1.15f;
    public int selectedPage;
    public List<GameObject> pages = [];
    public List<Image> tabs = [];
    public List<Image> tabMarks = [];
    public Color tabColor = new(0.12f, 0.12f, 0.12f, 0.35f);
    public Color selectedTabColor = new(0.35f, 0.35f, 0.35f, 0.65f);
    public Color choiceColor = new(0.23f, 0.23f, 0.23f, 0.45f);
    public Color selectedChoiceColor = new(0.42f, 0.42f, 0.42f, 0.65f);
    public List<Image?> qualityChoices = [];
    public List<Image?> qualityMarks = [];
    public List<Image?> languageChoices = [];
    public List<Image?> languageMarks = [];
    public Slider? sfxSlider;
    public Slider? musicSlider;
    public Text? sfxValue;
    public Text? musicValue;
    public Text? sfxMuteLabel;
    public Text? musicMuteLabel;
    public Text? versionLabel;
    public string muteEnglish = "Mute";
    public string unmuteEnglish = "Unmute";
    public string muteArabic = "كتم";
    public string unmuteArabic = "تشغيل";
    public float lastSfx = 1f;
    public float lastMusic = 1f;
    public Rect previousSafeArea;
    public float previousScreenWidth;
    public float previousScreenHeight;
    public HuntingSettingsTheme? theme;

    /// <summary>Until this frame the back key and the keyboard navigation belong to something inside the view (a key capture).</summary>
    public int backHeldUntilFrame = -1;

    public bool BackHeld => Time.FrameCount <= backHeldUntilFrame;

    private bool _subscribed;

    public event Action? CloseRequested;

    /// <summary>The frame in which the view last closed itself.</summary>
    public int ClosedFrame { get; private set; } = -1;

    /// <summary>A volume as its label shows it: percent, halves to the even neighbour.</summary>
    public static string Percent(float volume) =>
        ((int)Math.Round(volume * 100.0, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public void SelectPage(int index)
    {
        selectedPage = index;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i]?.SetActive(i == index);
        }

        for (var i = 0; i < tabs.Count; i++)
        {
            if (tabs[i] is { } tab)
            {
                tab.Color = i == index ? selectedTabColor : tabColor;
            }
        }

        for (var i = 0; i < tabMarks.Count; i++)
        {
            if (tabMarks[i] is { } mark)
            {
                mark.Enabled = i == index;
            }
        }
    }

    public void SetSfxVolume(float value)
    {
        GameAudioSettings.SetSfxVolume(value);
        RefreshLabels();
    }

    public void SetMusicVolume(float value)
    {
        GameAudioSettings.SetMusicVolume(value);
        RefreshLabels();
    }

    public void ToggleSfxMute()
    {
        var v = GameAudioSettings.SfxVolume;
        if (v > 0f)
        {
            lastSfx = v;
            GameAudioSettings.SetSfxVolume(0f);
        }
        else
        {
            GameAudioSettings.SetSfxVolume(lastSfx);
        }

        RefreshAudio();
    }

    public void ToggleMusicMute()
    {
        var v = GameAudioSettings.MusicVolume;
        if (v > 0f)
        {
            lastMusic = v;
            GameAudioSettings.SetMusicVolume(0f);
        }
        else
        {
            GameAudioSettings.SetMusicVolume(lastMusic);
        }

        RefreshAudio();
    }

    public void SetQuality(int index)
    {
        Graphic_Setting.SetQuality(World, index);
        RefreshChoices();
    }

    public void SelectLanguage(string code)
    {
        GameLocalization.SelectLocale(World, code);
        RefreshChoices();
    }

    /// <summary>Saves what was chosen, hides the view and tells the host.</summary>
    public void RequestClose()
    {
        // Escape closing the view is not also a resume of the pause behind it.
        ClosedFrame = Time.FrameCount;
        PlayerPrefs.Save();
        GameObject.SetActive(false);
        CloseRequested?.Invoke();
    }

    public void RefreshAudio()
    {
        sfxSlider?.SetValueWithoutNotify(GameAudioSettings.SfxVolume);
        musicSlider?.SetValueWithoutNotify(GameAudioSettings.MusicVolume);
        RefreshLabels();
    }

    public void RefreshLabels()
    {
        var sfx = GameAudioSettings.SfxVolume;
        var musicVolume = GameAudioSettings.MusicVolume;
        if (sfxValue is not null)
        {
            sfxValue.Value = Percent(sfx);
        }

        if (musicValue is not null)
        {
            musicValue.Value = Percent(musicVolume);
        }

        MuteCaption(sfxMuteLabel, sfx);
        MuteCaption(musicMuteLabel, musicVolume);
    }

    public void RefreshChoices()
    {
        var saved = Graphic_Setting.SavedQualityIndexOf(PlayerPrefs);
        for (var i = 0; i < qualityChoices.Count; i++)
        {
            Mark(qualityChoices[i], i < qualityMarks.Count ? qualityMarks[i] : null, i == saved);
        }

        var arabic = GameLocalization.IsArabic(World.Localization.SelectedLocale);
        for (var i = 0; i < languageChoices.Count; i++)
        {
            Mark(languageChoices[i], i < languageMarks.Count ? languageMarks[i] : null, (i == 1) == arabic);
        }
    }

    /// <summary>Places the window inside the safe area; unless forced, only when the screen or the safe area changed.</summary>
    public void FitToScreen(bool force)
    {
        var screen = World.Screen;
        float w = screen.Width;
        float h = screen.Height;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        var area = screen.SafeArea;
        if (area.Width <= 0f || area.Height <= 0f)
        {
            area = new Rect(0f, 0f, w, h);
        }

        var dw = previousScreenWidth - w;
        var dh = previousScreenHeight - h;
        if (!force && (dw * dw) + (dh * dh) < 1e-10f && area == previousSafeArea)
        {
            return;
        }

        previousScreenWidth = w;
        previousScreenHeight = h;
        previousSafeArea = area;
        if (safeArea is not null)
        {
            safeArea.AnchorMin = new Vector2(area.X / w, area.Y / h);
            safeArea.AnchorMax = new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h);
            safeArea.OffsetMin = Vector2.Zero;
            safeArea.OffsetMax = Vector2.Zero;
        }

        if (fitToSafeArea && window is not null && safeArea is not null)
        {
            var safe = safeArea.Rect;
            var size = window.Rect;
            var scale = Math.Min(
                (safe.Width - (2f * screenPadding)) / Math.Max(size.Width, 1f),
                (safe.Height - (2f * screenPadding)) / Math.Max(size.Height, 1f));
            scale = Math.Clamp(scale, 0.1f, maximumScale);
            window.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            World.Localization.SelectedLocaleChanged += OnLocaleChanged;
            _subscribed = true;
        }

        var version = World.Application.Version;
        GameLocalization.SetBilingualText(versionLabel, "Version " + version, "الإصدار " + version);
        if (sfxSlider is null || musicSlider is null)
        {
            return;
        }

        if (World.Quality.Level != Graphic_Setting.SavedQualityIndexOf(PlayerPrefs))
        {
            Graphic_Setting.ApplySaved(World);
        }

        RefreshAudio();
        RefreshChoices();
        SelectPage(selectedPage);
        FitToScreen(force: true);
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        PlayerPrefs.Save();
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlayerPrefs.Save();
        }
    }

    protected override void LateUpdate()
    {
        FitToScreen(force: false);
        if (!BackHeld && (World.Input.GetKeyDown(Key.Escape) || World.Input.GetGamepadButtonDown(GamepadButton.East)))
        {
            RequestClose();
        }
    }

    private void OnLocaleChanged(Locale? locale) => RefreshChoices();

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            World.Localization.SelectedLocaleChanged -= OnLocaleChanged;
            _subscribed = false;
        }
    }

    private void MuteCaption(Text? label, float volume)
    {
        if (volume > 0f)
        {
            GameLocalization.SetBilingualText(label, muteEnglish, muteArabic);
        }
        else
        {
            GameLocalization.SetBilingualText(label, unmuteEnglish, unmuteArabic);
        }
    }

    private void Mark(Image? choice, Image? mark, bool selected)
    {
        if (choice is not null)
        {
            choice.Color = selected ? selectedChoiceColor : choiceColor;
        }

        if (mark is not null)
        {
            mark.Enabled = selected;
        }
    }
}
