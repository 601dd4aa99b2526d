using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>A view into the scene. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 2000f;
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    protected override void OnEnable() => GameHost.Current.RenderWorld.Cameras.Add(this);
    protected override void OnDisable() => GameHost.Current.RenderWorld.Cameras.Remove(this);

    /// <summary>The camera that draws the frame, or null.</summary>
    public static Camera? Main => GameHost.Current.RenderWorld.MainCamera;

    /// <summary>Screen pixel (y down) of a world point, with depth in Z (negative when behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        Vector3 local = transform.InverseTransformPoint(world);
        if (local.Z <= 1e-4f) return new Vector3(-1f, -1f, local.Z);
        float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float aspect = screenWidth / screenHeight;
        float x = local.X / local.Z * f / aspect;
        float y = local.Y / local.Z * f;
        return new Vector3((x * 0.5f + 0.5f) * screenWidth, (0.5f - y * 0.5f) * screenHeight, local.Z);
    }
}
