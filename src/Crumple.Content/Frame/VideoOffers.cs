using Crumple.Content.Ui;
using Crumple.Game.Ads;
using Crumple.Game.Frame;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Frame;

/// <summary>The buttons that pay coins for a watched rewarded video; each is greyed out while no video is loaded.</summary>
public static class VideoOffers
{
    /// <summary>The "FREE COINS" button under the coin balance, paying <paramref name="coins"/> for every video watched.</summary>
    public static Button FreeCoins(Transform canvas, int coins)
    {
        var videos = SceneFrame.RewardedVideos();
        var offer = Button(canvas, "FreeCoinsButton", "FREE COINS", TopRight, new Vector2(-60f, -170f), new Vector2(320f, 100f), Palette.Good,
            () =>
            {
                SoundManager.Instance?.playButtonClickSound();
                videos.AddCoinsOnVideoReward(coins);
            }, 40);
        var reward = Caption(offer, $"+{coins} for a video");
        offer.GameObject.AddComponent<RewardedVideoOffer>().reward = reward;
        return offer;
    }

    /// <summary>
    /// A one-time offer: <paramref name="coins"/> for one watched video, after which the offer hides itself for the
    /// rest of the scene.
    /// </summary>
    public static Button OneTime(Transform parent, string name, string caption, int coins, Vector2 anchor, Vector2 position)
    {
        var completion = new GameObject(name + "Reward").AddComponent<RewardedVideoCompletionManager>();
        var offer = Button(parent, name, caption, anchor, position, new Vector2(420f, 110f), Palette.Good,
            () =>
            {
                SoundManager.Instance?.playButtonClickSound();
                completion.showRewardedVideoAd(coins);
            }, 40);
        var reward = Caption(offer, $"+{coins} coins for a video");
        offer.GameObject.AddComponent<RewardedVideoOffer>().reward = reward;
        completion.objectsToHideOnCompletion = new[] { offer.GameObject };
        return offer;
    }

    /// <summary>The reward under the caption; offline, the words that videos need the internet stand in for it.</summary>
    private static Text Caption(Button offer, string text)
    {
        // The caption takes the upper part of the button, the reward line the lower.
        offer.GameObject.Transform.Find("Caption")!.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0f, 0.36f);
        var size = offer.GetComponent<RectTransform>()!.SizeDelta;
        var reward = Label(offer.Transform, "Reward", text, 26, Bottom, new Vector2(0f, 12f), new Vector2(size.X - 20f, 40f), Palette.Text);
        OfflineHint.Attach(offer, new Vector2(0f, 12f), reward.GameObject, Palette.Text);
        return reward;
    }
}
