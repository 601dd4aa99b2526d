using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Game.Props;

/// <summary>
/// Makes a material pulse: every physics step its colour's green sweeps up and down between 0 and 1 with the game
/// time (up in the first second, down in the next). The material is shared, so every object drawn with it pulses
/// together.
/// </summary>
public sealed class Color_Points : Behaviour
{
    /// <summary>The material to animate.</summary>
    public Material? mat;

    private float clr;
    private Color clr32;

    /// <summary>The green value written last.</summary>
    public float Green => clr;

    protected override void Start()
    {
        if (mat is not null) clr32 = mat.Tint;
        _calm = Core.PlayerSettings.CurrentOrNull?.ReducedMotion ?? false;
    }

    /// <summary>How much slower the pulse runs when the player asked for reduced motion.</summary>
    public const float CalmSlowdown = 4f;

    private bool _calm;

    protected override void FixedUpdate()
    {
        if (mat is null) return;
        clr = Mathf.PingPong(_calm ? Time.GameTime / CalmSlowdown : Time.GameTime, 1f);
        clr32 = clr32 with { G = clr };
        mat.Tint = clr32;
    }
}
