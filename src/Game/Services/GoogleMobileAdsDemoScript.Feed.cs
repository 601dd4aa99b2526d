using System.Collections;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;

namespace Rodaviv.Game.Services;

public sealed partial class GoogleMobileAdsDemoScript
{
    /// <summary>Longest excerpt of remote text (the feed's body, an error) that goes to the log.</summary>
    public const int LogExcerptLength = 120;

    /// <summary>The blanks removed from both ends of each feed piece: spaces, tabs and line breaks.</summary>
    private static readonly char[] FeedBlanks = [' ', '\t', '\r', '\n'];

    private readonly string base_urlget;
    private string MainString = "";
    private string[] splitedString = [];
    private string texturelinkURL = "";

    /// <summary>Piece 2 of the feed: the address the poster opens.</summary>
    public string applinkURL = "";

    /// <summary>Piece 3 of the feed: the promoted app's name (remote text: checked before any use as a name).</summary>
    public string marketingAppName = "";

    /// <summary>The downloaded poster image.</summary>
    public Texture2D? marketingTexture;

    /// <summary>The game's own store page, a setting of the build (the feed must not promote it).</summary>
    public readonly string applink;

    /// <summary>The feed's address as this object was built with it (empty: the feed is off).</summary>
    public string FeedAddress => base_urlget;

    /// <summary>The poster image's address from the feed.</summary>
    public string PosterImageAddress => texturelinkURL;

    /// <summary>
    /// Fetches the feed once: three comma-separated pieces, the poster image's address, the link and the
    /// promoted app's name. A failed request is logged and not retried; a body with fewer than three pieces is
    /// dropped. With no feed address set, no request is made.
    /// </summary>
    public IEnumerator getAllData()
    {
        if (base_urlget.Length == 0)
        {
            Log("no promotion feed address is set; the feed is off");
            yield break;
        }
        var request = WebRequest.Get(base_urlget, _settings.Web.MaxFeedBytes);
        try
        {
            yield return request.Send();
            if (request.Error is not null)
            {
                Debug.Log("Error : " + Excerpt(request.Error));
                Debug.Log("Not Connected");
                yield break;
            }
            string body = request.Text;
            Debug.Log("Data : " + Excerpt(body));
            MainString = body;
            splitedString = body.Split(',');
            // The pieces are read by position; a body without all three is of no use and is dropped whole.
            if (splitedString.Length < 3)
            {
                Log("the promotion feed has " + Num(splitedString.Length) + " comma-separated piece(s), 3 are needed; it is dropped");
                yield break;
            }
            texturelinkURL = splitedString[0].Trim(FeedBlanks);
            applinkURL = splitedString[1].Trim(FeedBlanks);
            marketingAppName = splitedString[2].Trim(FeedBlanks);
            StartCoroutine(nameof(getTexture));
        }
        finally { request.Dispose(); }
    }

    /// <summary>Downloads the poster image (within the size caps) and opens the poster when the garage is up.</summary>
    public IEnumerator getTexture()
    {
        var web = _settings.Web;
        var request = WebRequest.GetTexture(texturelinkURL, web.MaxImageBytes, web.MaxImageSide);
        try
        {
            yield return request.Send();
            if (string.IsNullOrEmpty(request.Error))
            {
                marketingTexture = request.Texture;
                if (!string.Equals(applinkURL, applink, StringComparison.Ordinal))
                {
                    // The start of the game fetches the feed while "Loading_Start" is on screen, which always
                    // leads to the garage; an image that arrives there waits for that garage instead of being
                    // lost, or the poster could never show in a normal start. Anywhere else it is kept unshown.
                    if (OnGarageLoadingScreen) yield return new WaitUntil(() => !OnGarageLoadingScreen);
                    ShowPoster();
                }
            }
            else Debug.LogWarning("error:" + Excerpt(request.Error));
        }
        finally { request.Dispose(); }
    }

    private bool OnGarageLoadingScreen => Host.Scenes.Active.Name == SceneNames.LoadingStart;

    /// <summary>Opens the game's own store page.</summary>
    public void RateUs() => Application.OpenURL(applink);

    /// <summary>Opens the studio's developer page on the store.</summary>
    public void MoreGames() => Application.OpenURL(Garage.StudioLinks.DeveloperPage);

    /// <summary>
    /// The promoted app's name as an analytics event name: remote text, so only its checked form is used
    /// (letters, digits and a few marks, cut to a short length).
    /// </summary>
    public string PromotedEventName => AnalyticsLog.CheckedName(marketingAppName);

    /// <summary>
    /// The poster was tapped: opens the promoted link (only an http or https link is opened) and reports the
    /// tap under the promoted app's checked name.
    /// </summary>
    public void OpenPromotion()
    {
        Application.OpenURL(applinkURL);
        LogEvent(PromotedEventName, "OpenLink", "Clicked", 1);
    }

    /// <summary>A short, one-line excerpt of remote text for the log, with nothing in it that does not show.</summary>
    public static string Excerpt(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int n = Math.Min(text.Length, LogExcerptLength);
        var chars = new char[n];
        // Controls and invisible characters (bidirectional overrides, zero-width ones) would make the line read
        // other than it is: each becomes a blank.
        for (int i = 0; i < n; i++) chars[i] = char.IsControl(text[i]) || TextSafety.IsInvisible(text[i]) ? ' ' : text[i];
        string s = new string(chars).TrimEnd();
        return text.Length > LogExcerptLength ? s + "... (" + Num(text.Length) + " characters)" : s;
    }
}
