namespace Rodaviv.Engine.UI;

/// <summary>
/// The icons an <see cref="Image"/> can name in <see cref="Image.Sprite"/>: each a distance function registered under
/// a name, painted into the renderer's atlas once at start-up. The builds of the assemblies that register icons
/// are part of what a kept atlas was painted from, so changed shapes are painted again.
/// </summary>
public sealed class IconSet
{
    private readonly List<(string Name, IconShape Shape)> _icons = new();
    private readonly List<Guid> _builds = new();

    /// <summary>Every icon in the order registered.</summary>
    public IReadOnlyList<(string Name, IconShape Shape)> All => _icons;

    /// <summary>The builds of the assemblies whose icons are in the set.</summary>
    public IReadOnlyList<Guid> Builds => _builds;

    /// <summary>Registers <paramref name="shape"/> under <paramref name="name"/>; a name registered before takes the new shape.</summary>
    public IconSet Register(string name, IconShape shape)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(shape);
        for (int i = 0; i < _icons.Count; i++)
        {
            if (_icons[i].Name != name) continue;
            _icons[i] = (name, shape);
            return this;
        }
        _icons.Add((name, shape));
        return this;
    }

    /// <summary>Notes that icons of <paramref name="owner"/>'s assembly are registered, so another build of it paints them again.</summary>
    public IconSet PaintedBy(Type owner)
    {
        var build = owner.Assembly.ManifestModule.ModuleVersionId;
        if (!_builds.Contains(build)) _builds.Add(build);
        return this;
    }

    public bool Contains(string name)
    {
        foreach (var (n, _) in _icons) if (n == name) return true;
        return false;
    }
}
