using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class ArabicLayoutPlaythroughTests
{
    [Fact]
    public void In_Arabic_every_widget_of_the_hud_and_dialogs_sits_in_the_mirror_of_its_English_place()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        var root = p.World.Find("GameManager")!;

        // Every page of the finish dialog shown at once, so that all of them are laid out.
        p.World.Find("Finish_dialog")!.GetComponent<Canvas>()!.Enabled = true;
        foreach (var page in new[] { "win", "Loss_Dialog", "Reload_Dialog", "Restart_button" })
        {
            p.World.Find(page, includeInactive: true)!.SetActive(true);
        }

        p.Host.Step(2);
        var english = Places(root);
        var alignments = Alignments(root);
        GameLocalization.SelectArabic(p.World);
        p.Host.Step(2);
        var arabic = Places(root);
        var width = p.World.Screen.Width;

        var checkedCount = 0;
        foreach (var (rect, (left, right, bottom, top)) in english)
        {
            // An Arabic label may widen into free room beside it; its side is checked by its alignment.
            // Canvases are the screen; a hidden one (the car's, with no car) is not laid out.
            if (rect.GameObject.GetComponent<Canvas>() is not null || rect.GameObject.GetComponentInParent<Canvas>() is { Enabled: false }
                || rect.GameObject.GetComponent<LocalizedBilingualText>() is not null || rect.GameObject.GetComponent<LocalizedLegacyText>() is not null)
            {
                continue;
            }

            var a = arabic[rect];
            Assert.True(MathF.Abs(a.Left - (width - right)) < 0.5f && MathF.Abs(a.Right - (width - left)) < 0.5f,
                $"{Path(rect)}: English {left:0.#}..{right:0.#}, Arabic {a.Left:0.#}..{a.Right:0.#}");
            Assert.Equal(bottom, a.Bottom, 2);
            Assert.Equal(top, a.Top, 2);
            checkedCount++;
        }

        Assert.True(checkedCount > 60, $"only {checkedCount} widgets compared");

        // Numbers beside names change sides and alignment with them.
        var count = (Text)alignments.Keys.First(t => t.GameObject.Name == "Dap_Text");
        Assert.Equal(TextAnchor.MiddleRight, alignments[count]);
        Assert.Equal(TextAnchor.MiddleLeft, count.Alignment);
        Assert.Equal("٠", count.Shown);

        GameLocalization.SelectEnglish(p.World);
        p.Host.Step(2);
        var back = Places(root);
        foreach (var (rect, place) in english)
        {
            Assert.Equal(place, back[rect]);
        }

        Assert.Equal(TextAnchor.MiddleRight, count.Alignment);
        Assert.Equal("0", count.Shown);
    }

    private static Dictionary<RectTransform, (float Left, float Right, float Bottom, float Top)> Places(GameObject root) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).ToDictionary(r => r, r =>
        {
            var c = r.GetWorldCorners();
            return (MathF.Min(c[0].X, c[2].X), MathF.Max(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].Y, c[2].Y));
        });

    private static Dictionary<Text, TextAnchor> Alignments(GameObject root) =>
        root.GetComponentsInChildren<Text>(includeInactive: true).ToDictionary(t => t, t => t.Alignment);

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
