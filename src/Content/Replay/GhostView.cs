using System.Numerics;
using Rodaviv.Content.Gameplay;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Online;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Replay;

/// <summary>
/// Builds the ghost of a level run: the truck's still model (renderers only: no body, collider or trigger),
/// see-through and casting no shadow, and the split marker under the clock. Nothing is built when ghosts are
/// switched off or there is no run to race.
/// </summary>
public static class GhostView
{
    /// <summary>How see-through the ghost is.</summary>
    public const float Alpha = 0.42f;

    private static readonly Color BestTint = new(0.62f, 0.86f, 1f, Alpha);
    private static readonly Color ParTint = new(1f, 0.86f, 0.45f, Alpha);

    /// <summary>The world record's ghost: magenta, apart from the player's own blue and the autopilot's gold.</summary>
    private static readonly Color WorldTint = new(1f, 0.45f, 0.95f, Alpha);

    public static Ghost? Build(GameHost host, int level, int truck)
    {
        if (PlayerPrefs.GetInt(PrefKeys.GhostsOff) != 0) return null;
        var records = host.Records;
        var world = host.GetService<WorldGhost>();
        bool isWorld = world is not null && world.Races(level, truck);
        var run = isWorld ? world!.Run : RecordingStore.Best(records, level, truck);
        bool par = false;
        if (run is null)
        {
            run = RecordingStore.Par(records, level, truck);
            par = run is not null;
        }
        if (run is null || run.Poses.Length == 0) return null;
        var model = Model(truck, par, isWorld);
        if (model is null) return null;

        var canvas = Ui.Canvas("GhostHud", PlayHud.SortOrder + 1).transform;
        var chip = Ui.Card(canvas, "GhostSplit", Anchor.Top, new Vector2(0f, 235f), new Vector2(400f, 84f), Theme.Chip, Theme.Chip, 42f);
        chip.RaycastTarget = false;
        var text = Ui.Label(chip.transform, "GhostSplitText", "", Anchor.Center, Vector2.Zero, new Vector2(380f, 76f), 50f);
        var ghost = canvas.gameObject.AddComponent<Ghost>();
        ghost.Run = run;
        ghost.IsPar = par;
        ghost.IsWorld = isWorld;
        ghost.Model = model.transform;
        ghost.Marker = text;
        var palette = SignalPalette.Current;
        (ghost.Ahead, ghost.Behind) = (palette.Ahead, palette.Behind);
        ghost.MarkerGroup = chip.gameObject;
        return ghost;
    }

    /// <summary>A truck's see-through still model for a ghost (blue for a best run, gold for a par run, magenta for the world record).</summary>
    public static GameObject? Model(int truck, bool par, bool world = false)
    {
        var model = GameObject.Instantiate(Resources.Load(ResourceNames.Showroom(truck)));
        if (model is null) return null;
        model.Name = "GhostTruck";
        // The still model stands on the ground; the ghost follows the body's own origin, as the truck's pose is.
        var body = model.transform.FindDeep("Model");
        if (body is not null) body.LocalPosition = Vector3.Zero;
        var tint = world ? WorldTint : par ? ParTint : BestTint;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.CastShadows = false;
            if (r.Material is null) continue;
            var m = r.Material.Clone(r.Material.Name + " (ghost)");
            m.Tint = new Color(m.Tint.R * tint.R, m.Tint.G * tint.G, m.Tint.B * tint.B, tint.A);
            m.Transparent = true;
            m.Emission = MathF.Max(m.Emission, 0.25f);
            r.Material = m;
        }
        return model;
    }
}
