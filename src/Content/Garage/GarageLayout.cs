using System.Numerics;
using Rodaviv.Content.Trucks;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

/// <summary>
/// The garage's screens and dialogs, each on its own canvas, with every reference of <see cref="Splash"/>
/// set and every button bound to its operation. Screens are canvases whose open clip switches them on and
/// whose close clip switches them off; the title is the only one shown when the scene starts.
/// Button objects carry unique names so that tests (and players' bug reports) can name them.
/// </summary>
public static partial class GarageLayout
{
    // The bottom middle of the screen (832 by 130 units) is the banner's: nothing to press goes there.

    // Draw order: screens, the top bar and the coin bar over them, then dialogs, and the exit dialog on top.
    private const int TitleOrder = 10, ShowroomOrder = 11, ModeOrder = 12, LevelOrder = 13;
    private const int TopBarOrder = 15, CoinBarOrder = 16;
    private const int DialogOrder = 30, PosterOrder = 45, ExitOrder = 50;

    /// <summary>Builds every screen and dialog of the garage for <paramref name="splash"/>.</summary>
    public static void Build(Splash splash, TruckCatalog catalog)
    {
        var topBar = TopBar(splash);
        CoinBar(splash);
        Title(splash);
        Showroom(splash, catalog, topBar);
        Mode(splash);
        LevelMap(splash);
        Dialogs(splash);
        Settings(splash);
        Social(splash);
    }

    /// <summary>
    /// A screen: a full-screen canvas (shown only if <paramref name="shown"/>) with an animation whose open clip
    /// switches the canvas on and fades and slides it in, and whose close clip fades it out and switches it off.
    /// <paramref name="also"/> is switched along with it (a bar that belongs to the screen).
    /// </summary>
    private static (Animation Anim, Transform Root) Screen(string name, int order, string open, string close, bool shown,
        float slide = 0f, Canvas? also = null, bool backdrop = false)
    {
        var go = Ui.Canvas(name, order, shown);
        go.GetComponent<Canvas>()!.KeyboardNavigation = true;
        if (backdrop)
        {
            var dim = Ui.Fill(go.transform, name + "Backdrop").gameObject.AddComponent<Image>();
            dim.Sprite = null;
            dim.Color = Theme.Backdrop;
        }
        var root = Ui.Fill(go.transform, name + "Content");
        var anim = go.AddComponent<Animation>();
        anim.AddClip(new AnimationClip(open, 0.35f)
            .At(0f, a => { a.SetCanvas(true); if (also is not null) also.enabled = true; })
            .Track("", AnimProperty.Alpha, (0f, 0f), (0.2f, 1f))
            .Track(new AnimTrack(root.Name, AnimProperty.OffsetY, (0f, slide), (0.35f, 0f)) { Ease = Ease.OutBack }));
        anim.AddClip(new AnimationClip(close, 0.2f)
            .Track("", AnimProperty.Alpha, (0f, 1f), (0.2f, 0f))
            .At(0.2f, a => { a.SetCanvas(false); if (also is not null) also.enabled = false; }));
        anim.DefaultClip = open;
        return (anim, root.transform);
    }

    /// <summary>A caption over a value, as on the truck card and the dialogs.</summary>
    private static Text Caption(Transform parent, string name, string key, Vector2 anchor, Vector2 pos, float width, TextAnchor align = TextAnchor.MiddleLeft)
        => Words.Label(parent, name, key, anchor, pos, new Vector2(width, 40f), 30f, Theme.TextDim, align);
}
