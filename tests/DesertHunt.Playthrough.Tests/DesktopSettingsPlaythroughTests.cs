using DesertHunt.Engine;
using DesertHunt.Game.Settings;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class DesktopSettingsPlaythroughTests
{
    [Fact]
    public void Touch_controls_are_hidden_on_the_desktop_until_the_player_asks_for_them()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        var fire = p.World.Find("Button_Shoot")!;
        Assert.Equal(0f, CanvasGroup.EffectiveAlpha(fire));

        DesktopSettings.Of(p.World).TouchControls = TouchControlsMode.Always;
        p.Host.Step(2);
        Assert.Equal(1f, CanvasGroup.EffectiveAlpha(fire));
        Assert.Empty(p.Problems());
    }

    [Fact]
    public void Touch_controls_are_hidden_in_free_mode_too_until_the_player_asks_for_them()
    {
        using var p = new Playthrough(0);
        p.World.SceneManager.LoadScene("Freemode");
        p.Host.Step(3);
        var director = p.World.FindObjectOfType<DesertHunt.Game.Economy.MangmentResouresFreeMode>()!;
        for (var i = 0; !director.IS_Fanish_NOVEL && i < 30; i++)
        {
            p.Input.UiClick("NextButton");
            p.Host.Step(2);
        }

        Assert.True(director.IS_Fanish_NOVEL);
        var fire = p.World.Find("Button_Shoot")!;
        Assert.Equal(0f, CanvasGroup.EffectiveAlpha(fire));

        DesktopSettings.Of(p.World).TouchControls = TouchControlsMode.Always;
        p.Host.Step(2);
        Assert.Equal(1f, CanvasGroup.EffectiveAlpha(fire));
        Assert.Empty(p.Problems());
    }

    [Fact]
    public void Subtitle_settings_reach_the_narration_at_once()
    {
        using var p = new Playthrough(1);
        var novel = p.World.Find("novel")!.GetComponent<Text>()!;
        var size = novel.ResizeTextMaxSize;
        var s = DesktopSettings.Of(p.World);

        s.SubtitleSize = 2;
        Assert.Equal((int)MathF.Round(size * 1.3f), novel.ResizeTextMaxSize);
        s.Subtitles = false;
        Assert.Equal(0f, novel.CanvasAlpha);
        s.SubtitleSize = 1;
        s.Subtitles = true;
        Assert.Equal(size, novel.ResizeTextMaxSize);
        Assert.Equal(1f, novel.CanvasAlpha);
    }

    [Fact]
    public void Vertical_sensitivity_scales_only_the_vertical_mouse_look()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        p.Host.Step();
        Assert.True(p.World.Input.Cursor.Captured);
        DesktopSettings.Of(p.World).SensitivityY = 0.5f;
        p.Input.MoveMouseBy(new System.Numerics.Vector2(40f, 40f));
        p.Host.Step();
        var look = p.World.Input.Touch.DeviceLook;
        Assert.Equal(40f, look.X, 3);
        Assert.Equal(-20f, look.Y, 3);
    }
}
