using System.Collections;
using LevelCrossing.Engine.Web;
using LevelCrossing.Game.Promotion;
using HouseAds = LevelCrossing.Game.Ads.LoadToluAds;

namespace LevelCrossing.Game.Ads;

/// <summary>The remote ads switch: one ads-status request per run, and the player's remove-ads choice.</summary>
public sealed partial class AdController
{
    public const string RemoveAdsKey = SaveKeys.RemoveAds;

    /// <summary>Asks the promotion server whether ads are on; a "Yes" starts the ad formats and the promotions.</summary>
    internal IEnumerator UpdateClick()
    {
        var request = World.Web.Send(PromotionProtocol.AdsStatus(_promotion.AdsEndpoint, World.App.PackageIdentifier));
        try
        {
            yield return request;
            if (request.Result != WebResult.Success)
            {
                World.Log.Info(request.Error);
                yield break;
            }

            if (request.Text != PromotionProtocol.Yes)
            {
                allowAds = false;
                yield break;
            }

            World.Log.Info("abcdef");
            allowAds = true;
            if (useToluAds == HouseAds.Yes)
            {
                LoadToluAds();
            }

            if (useQuenta == LoadKestrelAds.Yes && _primary is not null)
            {
                RequestBannerAd();
                RequestAndLoadInterstitialAd();
                RequestAndLoadRewardedAd();
                RequestAndLoadRewardedInterstitialAd();
                RequestAndLoadAppOpenAd();
            }

            if (AllowCP == CrossPromo.Yes)
            {
                World.Instantiate(PromotionLayouts.CrossPromotion);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Ads are shown only when the server allowed them and the player has not removed them.</summary>
    internal bool AdsEnabled() => World.Prefs.GetInt(RemoveAdsKey) == 0 && allowAds;

    /// <summary>Stores the player's choice to remove ads; it acts from the next show request on.</summary>
    /// <summary>Stores the choice; the banner goes at once, since nothing hides it once ads are off.</summary>
    public void RemoveAds()
    {
        World.Prefs.SetInt(RemoveAdsKey, 1);
        World.Prefs.Save();
        bannerView?.Hide();
    }
}
