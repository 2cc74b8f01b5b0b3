using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Ads;

/// <summary>
/// The ad moments of a story level: the banner (with its fallback), the pop-ups, the revive offer
/// on the loss dialog after a time-out or thirst, and the video that refills the gun on the
/// last-bullet dialog.
/// </summary>
internal static class StoryAds
{
    public static void Install(World world, GameObject root, Font? font, StoryUi ui, Loss loss)
    {
        var notices = SceneAds.BuildNotifications(world, root.Transform, font);
        SceneAds.BuildBanner(world, root.Transform, font);

        var panel = ui.LossPage.Transform.Find("LossPanel") ?? ui.LossPage.Transform;
        var revive = SceneAds.MakeButton(world, panel, "ReviveButton", new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(420f, 56f), font, "Watch a video to keep hunting", "شاهد فيديو لمواصلة الصيد");
        revive.GameObject.SetActive(false);
        var offer = root.AddComponent<LossReviveOffer>(o =>
        {
            o.loss = loss;
            o.timer = root.GetComponent<Game.Story.Timer>();
            o.offer = revive.GameObject;
            o.notices = notices;
        });
        revive.OnClick.AddListener(offer.Watch);

        // The last-bullet dialog: the video beside the way back.
        if (ui.ReloadBackButton.Transform is RectTransform back)
        {
            back.AnchoredPosition = new Vector2(140f, back.AnchoredPosition.Y);
        }

        var refill = SceneAds.MakeButton(world, ui.ReloadDialog.Transform, "VD_Refill", new Vector2(0.5f, 0f), new Vector2(-130f, 26f), new Vector2(260f, 60f), font, "Watch a video", "شاهد فيديو");
        var velto = ui.ReloadDialog.AddComponent<VeltoAdsExample>();
        ui.ReloadDialog.AddComponent<AdOfferGate>(g => g.target = refill.GameObject);
        refill.OnClick.AddListener(() =>
        {
            if (AdManager.Instance is not { IsRewardedReady: true })
            {
                notices.CallNotification4("The ad is still loading. Please try again shortly.", "الإعلان قيد التحميل. يرجى المحاولة بعد قليل.");
            }

            velto.ShowRewardedAd("Gun");
        });
    }
}
