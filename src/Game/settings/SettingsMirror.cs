using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Settings;

/// <summary>
/// Arabic reads from the right: in Arabic every element inside the window takes the mirror of
/// its English place (tabs on the right, names on the right of their controls, sliders filling
/// from the right), and back again in English.
/// </summary>
public sealed class SettingsMirror : Behaviour
{
    public RectTransform? window;

    private bool _mirrored;
    private bool _subscribed;

    public bool Mirrored => _mirrored;

    public void Apply(bool arabic)
    {
        if (window is null || arabic == _mirrored)
        {
            return;
        }

        _mirrored = arabic;
        foreach (var rt in window.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (ReferenceEquals(rt, window))
            {
                continue;
            }

            var min = rt.AnchorMin;
            var max = rt.AnchorMax;
            var pivot = rt.Pivot;
            var position = rt.AnchoredPosition;
            rt.Set(new(1f - max.X, min.Y), new(1f - min.X, max.Y), new(1f - pivot.X, pivot.Y), new(-position.X, position.Y), rt.SizeDelta);
        }

        foreach (var slider in window.GetComponentsInChildren<Slider>(includeInactive: true))
        {
            slider.Direction = slider.Direction switch
            {
                SliderDirection.LeftToRight => SliderDirection.RightToLeft,
                SliderDirection.RightToLeft => SliderDirection.LeftToRight,
                var d => d,
            };
        }
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            World.Localization.SelectedLocaleChanged += OnLocale;
            _subscribed = true;
        }

        OnLocale(World.Localization.SelectedLocale);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            World.Localization.SelectedLocaleChanged -= OnLocale;
            _subscribed = false;
        }
    }

    protected override void OnCloned(CloneMap map) => _subscribed = false;

    private void OnLocale(Locale? locale) => Apply(GameLocalization.IsArabic(locale));
}
