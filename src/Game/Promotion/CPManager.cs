using System.Collections;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Engine.Web;

namespace LevelCrossing.Game.Promotion;

/// <summary>
/// The cross-promotion: one of the maker's other apps as a tappable icon. It looks up the player's
/// rough location, asks the promotion server which app to show, downloads its icon, and sends the
/// player to that app's store page on a tap. Its layout's first child is the panel it shows and
/// hides; the panel's first child is the icon image.
/// </summary>
public sealed class CPManager : Behaviour
{
    public static CPManager? instance;

    private string user_continent = "";
    private string user_country = "";
    private string user_city = "";
    private string user_lon = "";
    private string user_lat = "";
    private readonly string cp_url;
    private readonly string PreIcon_url;
    internal string SelectedIdentifier = "";
    internal platform Platform = platform.Android;
    internal bool CPAvailable;

    private readonly string _lookupAddress;
    private bool _identifierArrived;

    public CPManager(PromotionSettings settings)
    {
        cp_url = settings.AdsEndpoint;
        PreIcon_url = settings.IconBase;
        _lookupAddress = settings.GeoLookup;
    }

    private GameObject? Panel => GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null;

    private UiImage? IconImage => Panel is { ChildCount: > 0 } panel ? panel.GetChild(0).GetComponent<UiImage>() : null;

    protected override void Awake() => PersistentSingleton.Register(this, ref instance);

    protected override void Start() => LoadPromotion();

    protected override void OnDestroy() => PersistentSingleton.Unregister(this, ref instance);

    /// <summary>Shows the panel once the icon is in place; before that nothing happens.</summary>
    public void showCp()
    {
        if (CPAvailable)
        {
            Panel?.SetActive(true);
        }
    }

    public void HideCp() => Panel?.SetActive(false);

    /// <summary>Opens the promoted app's store page and reports the tap. A tap before any identifier has arrived does nothing.</summary>
    public void OnCPIconClick()
    {
        if (!_identifierArrived)
        {
            return;
        }

        World.App.OpenUrl(StorePages.Details(SelectedIdentifier));
        if (World.App.IsNetworkReachable)
        {
            StartRoutine(UpdateClick());
        }
    }

    /// <summary>Starts the chain lookup, promotion request, icon; without a network nothing is tried in this run.</summary>
    internal void LoadPromotion()
    {
        if (World.App.IsNetworkReachable)
        {
            StartRoutine(GetLocation(_lookupAddress));
        }
    }

    internal IEnumerator GetLocation(string uri)
    {
        var request = World.Web.Send(PromotionProtocol.Lookup(uri));
        try
        {
            yield return request;
            var label = PromotionProtocol.LookupLabel(uri);
            switch (request.Result)
            {
                case WebResult.Success:
                    if (Country.TryRead(request.Text, out var problem) is not { } country)
                    {
                        World.Log.Error(label + ": Error: " + problem);
                        yield break;
                    }

                    user_continent = country.continent;
                    user_country = country.country;
                    user_city = country.city;
                    user_lon = country.lon;
                    user_lat = country.lat;
                    StartRoutine(UploadCPRequest());
                    break;
                case WebResult.ProtocolError:
                    World.Log.Error(label + ": HTTP Error: " + request.Error);
                    break;
                case WebResult.ConnectionError or WebResult.DataProcessingError:
                    World.Log.Error(label + ": Error: " + request.Error);
                    break;
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    internal IEnumerator UploadCPRequest()
    {
        var request = World.Web.Send(PromotionProtocol.PromotionRequest(
            cp_url, World.App.PackageIdentifier, user_city, user_country, user_continent, Platform, user_lon, user_lat));
        try
        {
            yield return request;
            if (request.Result != WebResult.Success)
            {
                World.Log.Info(request.Error);
                yield break;
            }

            if (request.Text == PromotionProtocol.No)
            {
                yield break;
            }

            SelectedIdentifier = request.Text;
            _identifierArrived = true;
            StartRoutine(GetIcon());
        }
        finally
        {
            request.Dispose();
        }
    }

    internal IEnumerator GetIcon()
    {
        var request = World.Web.Send(PromotionProtocol.Picture(PreIcon_url, SelectedIdentifier));
        try
        {
            yield return request;
            if (request.Result != WebResult.Success || request.Picture is null)
            {
                World.Log.Info(request.Error);
                yield break;
            }

            if (IconImage is { } icon)
            {
                icon.Picture = request.Picture;
                icon.Color = Rgba.White;
            }

            CPAvailable = true;
        }
        finally
        {
            request.Dispose();
        }
    }

    internal IEnumerator UpdateClick()
    {
        var request = World.Web.Send(PromotionProtocol.ClickUpdate(cp_url, World.App.PackageIdentifier));
        try
        {
            yield return request;
            World.Log.Info(request.Result == WebResult.Success ? "Done" : request.Error);
        }
        finally
        {
            request.Dispose();
        }
    }
}
