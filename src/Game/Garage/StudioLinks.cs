namespace Rodaviv.Game.Garage;

/// <summary>
/// The outbound addresses the garage opens: the studio's social pages, the game's store page and the
/// studio's developer page. These are the defaults the game ships with; the build settings file replaces
/// them when it is read (the setters exist for that, and for tests). Every address is opened through
/// <see cref="Rodaviv.Engine.Application.OpenURL"/>, which opens http and https links only.
/// </summary>
public static class StudioLinks
{
    /// <summary>The package name of the Facebook app, whose presence chooses the app link over the web page.</summary>
    public const string FacebookAppPackage = "com.facebook.katana";

    /// <summary>The app link form of a Facebook page; the page's numeric id follows it.</summary>
    public const string FacebookAppLinkPrefix = "fb://page/";

    /// <summary>The studio's Facebook page on the web.</summary>
    public static string FacebookPage { get; set; } = "https://www.facebook.com/rodavivstudio";

    /// <summary>The numeric id of the studio's Facebook page, for the app link.</summary>
    public static string FacebookPageId { get; set; } = "104729851234567";

    /// <summary>The studio's Instagram page.</summary>
    public static string InstagramPage { get; set; } = "https://www.instagram.com/rodavivstudio";

    /// <summary>The studio's YouTube channel.</summary>
    public static string YoutubeChannel { get; set; } = "https://www.youtube.com/@rodavivstudio";

    /// <summary>The game's store page.</summary>
    public static string StorePage { get; set; } = "https://play.google.com/store/apps/details?id=com.rodaviv.truck";

    /// <summary>The studio's developer page on the store.</summary>
    public static string DeveloperPage { get; set; } = "https://play.google.com/store/apps/dev?id=5700313618786177705";

    /// <summary>The Facebook page as an app link.</summary>
    public static string FacebookAppLink => FacebookAppLinkPrefix + FacebookPageId;
}
