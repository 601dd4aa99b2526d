/*
 * Builds the two timed hazards that Fill reaches through the builder table: flame jets and a beam
 * across the road. Each builder first calls Hazard, which puts the tag, trigger capsule, timing
 * behaviour and HazardFx on the prop's own object, then hangs meshes and emitters under it as
 * children. Last it hands the emitters and live-only renderers to HazardFx, whose LateUpdate
 * switches them as the hazard goes through off, warning and live. One half width sizes both the
 * capsule and the look, which keeps them matched.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Props;

namespace Rodaviv.Content.Props;

public static partial class PropFactory
{
    private static readonly Color FlameCore = Color.FromHex("#FFE27A");
    private static readonly Color FlameTail = Color.FromHex("#FF2E0000");
    // The beam's colour says "hazard" in the palette the player chose.
    private static Color BeamRed => Game.Core.SignalPalette.Current.Hazard;

    /// <summary>Jets of flame from nozzles either side of the road; its capsule across the road ends the run while live.</summary>
    private static GameObject BuildFlame(GameObject go, Parameters p, PropColors c)
    {
        // Everything below is placed from this half width. A width of 10 gives 5, a width of 2 is
        // clamped to 3 and gives 1.5, and a missing or non-finite width falls back to 10.
        float half = p.Get("width", 10f, 3f, 40f) * 0.5f;
        // Centre height and radius are both 1.1, so the capsule reaches from the road surface up
        // to 2.2 m.
        var fx = Hazard(go, half, 1.1f, 1.1f);
        var mb = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (half + 0.6f);
            mb.AddBox(new Vector3(x, 1.2f, 0f), new Vector3(1f, 2.4f, 1.4f), Color.FromHex("#2B2E33"));
            // The nozzles end up at side * (half + 0.05), the x used for the pilots and emitters
            // in the second loop, at the same heights of 0.7 and 1.6. Move one set and the other
            // must follow.
            mb.AddBox(new Vector3(x - side * 0.55f, 0.7f, 0f), new Vector3(0.3f, 0.45f, 0.45f), Color.FromHex("#55585E"));
            mb.AddBox(new Vector3(x - side * 0.55f, 1.6f, 0f), new Vector3(0.3f, 0.45f, 0.45f), Color.FromHex("#55585E"));
        }
        Draw(go, "Burners", mb, Metal(c));
        WarningSigns(go, half + 0.6f, 2.4f, 0.75f, 1.3f);
        var pilots = new MeshBuilder();
        var jets = new List<ParticleEmitter>();
        var warn = new List<ParticleEmitter>();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (half + 0.05f);
            // A burner's up axis points across the road: the flames shoot from the sides towards the middle.
            var across = Quat.Euler(0f, 0f, side < 0 ? -90f : 90f);
            foreach (float y in new[] { 0.7f, 1.6f })
            {
                pilots.AddBox(new Vector3(x, y, 0f), new Vector3(0.12f, 0.2f, 0.2f), Color.White);
                var jet = Emitter(go, "Jet", new Vector3(x, y, 0f), across);
                // Speed grows with the road so the jets from both sides meet near the middle: at
                // half 5 it is 11.5 m/s, which over 0.45 s covers about 5.2 m before drag.
                // Changing Lifetime changes that reach too.
                jet.Rate = 170f; jet.Speed = half * 2.3f; jet.Spread = 0.16f; jet.Size = 1.0f; jet.Lifetime = 0.45f;
                jet.Gravity = 3f; jet.Drag = 1.2f; jet.StartColor = FlameCore; jet.EndColor = FlameTail;
                jets.Add(jet);
                var spark = Emitter(go, "Warn", new Vector3(x, y, 0f), across);
                spark.Rate = 40f; spark.Speed = 3f; spark.Spread = 0.6f; spark.Size = 0.22f; spark.Lifetime = 0.35f;
                spark.Gravity = -2f; spark.StartColor = Color.FromHex("#9FE8FF"); spark.EndColor = Color.FromHex("#2060FF00");
                warn.Add(spark);
            }
        }
        Draw(go, "Pilots", pilots, new Material("hazard-pilot") { Tint = Color.FromHex("#59C8FF"), Emission = 1f, NoFog = true }, shadows: false);
        var mbCore = new MeshBuilder();
        // Spans 0.3 to 2.0 m in height, inside the capsule's 0 to 2.2, and is as long as the
        // capsule.
        mbCore.AddCylinder(new Vector3(0f, 1.15f, 0f), Vector3.UnitX, 0.85f, half * 2f, 12, Color.White);
        var core = Draw(go, "Blaze", mbCore, new Material("hazard-blaze") { Tint = new Color(1f, 0.55f, 0.12f, 0.45f), Emission = 1f, Transparent = true, NoFog = true }, shadows: false);
        fx.Jets = jets.ToArray();
        fx.Warning = warn.ToArray();
        // Draw returns only the first object it makes, so the blaze mesh must stay in one piece
        // for this switch to cover it.
        fx.LiveOnly = new[] { core.GetComponent<MeshRenderer>()! };
        return go;
    }

    /// <summary>A beam between two posts; its thin capsule ends the run while live.</summary>
    private static GameObject BuildLaser(GameObject go, Parameters p, PropColors c)
    {
        float half = p.Get("width", 10f, 3f, 40f) * 0.5f;
        float height = p.Get("height", 1.2f, 0.5f, 4f);
        var fx = Hazard(go, half, height, 0.45f);
        var mb = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (half + 0.5f);
            // Centred at half its own height, so the post stands on the road and rises 0.8 m above
            // the beam: 2 m tall at the default height of 1.2.
            mb.AddBox(new Vector3(x, (height + 0.8f) * 0.5f, 0f), new Vector3(0.6f, height + 0.8f, 0.6f), Color.FromHex("#2B2E33"));
        }
        Draw(go, "Posts", mb, Metal(c));
        WarningSigns(go, half + 0.5f, height + 0.8f, 0.35f, 1.1f);
        var heads = new MeshBuilder();
        var sparks = new List<ParticleEmitter>();
        var warn = new List<ParticleEmitter>();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (half + 0.2f);
            heads.AddBox(new Vector3(x, height, 0f), new Vector3(0.35f, 0.5f, 0.5f), Color.White);
            var s = Emitter(go, "Sparks", new Vector3(x, height, 0f), Quaternion.Identity);
            s.Rate = 60f; s.Speed = 4f; s.Spread = 0.9f; s.Size = 0.2f; s.Lifetime = 0.4f; s.Gravity = -9f;
            s.StartColor = Color.FromHex("#FFD0D8"); s.EndColor = Color.FromHex("#FF203000");
            sparks.Add(s);
            // Just before the beam comes on, the heads crackle with small red sparks.
            var w = Emitter(go, "Warn", new Vector3(x, height, 0f), Quaternion.Identity);
            w.Rate = 30f; w.Speed = 1.5f; w.Spread = 1f; w.Size = 0.14f; w.Lifetime = 0.3f; w.Gravity = 0f;
            // The palette is read while the prop is being built; nothing here recolours it if the
            // player's choice changes later.
            w.StartColor = BeamRed; w.EndColor = Color.FromHex("#FF000000");
            warn.Add(w);
        }
        Draw(go, "Emitters", heads, new Material("hazard-head") { Tint = BeamRed, Emission = 1f, NoFog = true }, shadows: false);
        var beam = new MeshBuilder();
        beam.AddBox(new Vector3(0f, height, 0f), new Vector3(half * 2f, 0.16f, 0.16f), Color.White);
        var core = Draw(go, "Beam", beam, new Material("hazard-beam") { Tint = Color.FromHex("#FFE0E6"), Emission = 1f, NoFog = true }, shadows: false);
        // Draw has cleared the builder, so this mesh holds only the wider glow box and not the
        // core beam again.
        beam.AddBox(new Vector3(0f, height, 0f), new Vector3(half * 2f, 0.6f, 0.6f), Color.White);
        var glow = Draw(go, "BeamGlow", beam, new Material("hazard-beam-glow") { Tint = BeamRed.WithAlpha(0.4f), Emission = 1f, Transparent = true, NoFog = true }, shadows: false);
        fx.Jets = sparks.ToArray();
        fx.Warning = warn.ToArray();
        // Core and glow are separate objects because their materials differ, so both renderers
        // must be listed to vanish together.
        fx.LiveOnly = new[] { core.GetComponent<MeshRenderer>()!, glow.GetComponent<MeshRenderer>()! };
        return go;
    }

    /// <summary>
    /// A warning triangle on top of each post (at ±<paramref name="x"/>, its top at <paramref name="top"/>, its
    /// face <paramref name="front"/> toward the driver): a hazard reads as one by its shape, whatever its colour.
    /// </summary>
    private static void WarningSigns(GameObject go, float x, float top, float front, float size)
    {
        // Cars drive toward +Z, so a negative z faces the driver. Both callers pass a front 0.05 m
        // more than half their post's depth (0.75 against 0.7, 0.35 against 0.3), which keeps the
        // sign clear of the post's face.
        var mb = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
            Tracks.SignGlyphs.WarningTriangle(mb, new Vector3(side * x, top + 0.1f + size * 0.29f, -front), Quaternion.Identity, size);
        Draw(go, Tracks.TrackBuilder.SignName, mb, new Material("hazard-sign") { Emission = 0.6f }, shadows: false);
    }

    /// <summary>The hazard's logic: a trigger capsule across the road tagged "Particle", its on/off cycle and its look's switch.</summary>
    private static HazardFx Hazard(GameObject go, float half, float height, float radius)
    {
        // Tag and collider go on the prop's root, not on a child, so whatever touches the trigger
        // finds the tag on the same object.
        go.Tag = CarDrive.ParticleTag;
        var capsule = go.AddComponent<CapsuleCollider>();
        // Axis 0 is X, which lays the capsule across the road.
        capsule.Direction = 0;
        capsule.Radius = radius;
        capsule.Height = half * 2f;
        capsule.Center = new Vector3(0f, height, 0f);
        capsule.IsTrigger = true;
        var hazard = go.AddComponent<Particle>();
        var fx = go.AddComponent<HazardFx>();
        // The caller still has to fill Jets, Warning and LiveOnly before the first LateUpdate,
        // since HazardFx touches them only when the shown state changes.
        fx.Hazard = hazard;
        return fx;
    }

    private static ParticleEmitter Emitter(GameObject parent, string name, Vector3 at, Quaternion turn)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.LocalPosition = at;
        go.transform.LocalRotation = turn;
        var e = go.AddComponent<ParticleEmitter>();
        e.Additive = true;
        // Starts silent; HazardFx turns it on when its phase comes, so an emitter left out of both
        // Jets and Warning would never run.
        e.Emitting = false;
        return e;
    }
}
