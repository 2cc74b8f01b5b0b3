using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class NovelsSystemTests
{
    [Fact]
    public void The_panel_shows_its_first_line_holds_the_music_and_closes_only_after_every_line()
    {
        using var f = new StoryFixture();
        f.Level(1);
        f.SkipNarration();
        var track = music.instance!.player!;
        Assert.True(track.IsPlaying);

        var root = new GameObject(f.World, "Novels");
        root.AddComponent<healthHuman>(h => h.Enabled = false);
        Canvas Layer(string name, bool on)
        {
            var c = UiFactory.CreateCanvas(f.World, name);
            c.Enabled = on;
            return c;
        }

        var player = Layer("Canves_player", false);
        var story = Layer("_Story", true);
        var label = UiFactory.CreateUiObject(f.World, "novel", story.Transform).AddComponent<Text>();
        var panel = root.AddComponent<NovelsSystem>(n =>
        {
            n.novel = label;
            n.Canves_player = player.GameObject;
            n._Story = story.GameObject;
        });
        f.Host.Step();

        Assert.Equal(GameLocalization.CreateTextKey("ﺩﺪﺤﻣ ﺖﻗﻭ ﻥﻭﺪﺑ ﺕﺎﻧﻮﻴﺤﻟﺍ ﺪﻴﺻ ﻚﻧﺎﻜﻣﺈﺑ ﺡﻮﺘﻔﻣ ﻢﻟﺎﻋ ﺍﺬﻫ"), label.GetComponent<LocalizedLegacyText>()!.EntryKey);
        Assert.True(track.IsPaused);
        Assert.Equal(1, panel.Navels_count);

        // One of its two lines shown: the close button does nothing yet.
        panel.Exit_Novel();
        Assert.False(panel.IS_Fanish_NOVEL);
        Assert.True(track.IsPaused);

        panel.Set_Novel(panel.Refranc_Navels_Script_fun, NovelsSystem.NoSource, false);
        Assert.Equal(GameLocalization.CreateTextKey("ﻚﻤﺴﺟ ﺓﺭﺍﺮﺣ ﻰﻠﻋ ﻆﻓﺎﺣ ﻦﻜﻟﻭ"), label.GetComponent<LocalizedLegacyText>()!.EntryKey);
        Assert.Equal(1, music.instance.voicePauseRequests);

        panel.Exit_Novel();
        Assert.True(panel.IS_Fanish_NOVEL);
        Assert.Equal(0, panel.Navels_count);
        Assert.True(player.Enabled);
        Assert.False(story.Enabled);
        Assert.True(root.GetComponent<healthHuman>()!.Enabled);
        Assert.True(track.IsPlaying);
    }
}
