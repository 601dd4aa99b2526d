using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Garage;

/// <summary>
/// Crops the texture of a raw image so that it fills the image's rectangle without being stretched (the
/// poster's picture arrives from the feed in whatever shape it was made).
/// </summary>
public sealed class CoverFit : Behaviour
{
    private RawImage? _image;
    private Texture2D? _fitted;
    private float _aspect;

    protected override void LateUpdate()
    {
        _image ??= GetComponent<RawImage>();
        var tex = _image?.Texture;
        if (_image is null || tex is null) return;
        var r = _image.ScreenRect;
        if (r.Width <= 1f || r.Height <= 1f) return;
        float aspect = r.Width / r.Height;
        if (ReferenceEquals(tex, _fitted) && MathF.Abs(aspect - _aspect) < 0.001f) return;
        _fitted = tex;
        _aspect = aspect;
        float texAspect = tex.Width / (float)tex.Height;
        _image.UvRect = texAspect > aspect
            ? new Rect((1f - aspect / texAspect) * 0.5f, 0f, aspect / texAspect, 1f)
            : new Rect(0f, (1f - texAspect / aspect) * 0.5f, 1f, texAspect / aspect);
    }
}
