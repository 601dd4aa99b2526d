using System.Collections;
using System.Reflection;
using System.Resources;

namespace Rodaviv.Engine.Localization;

/// <summary>
/// Texts from compiled resource files: <c>NAME.resx</c> holds the English texts and <c>NAME.de.resx</c>,
/// <c>NAME.pt-BR.resx</c> and so on each language's, all embedded in the main assembly under
/// <c>BASE.resources</c> and <c>BASE.CODE.resources</c> (no satellite assemblies, so the native build carries them
/// as they are).
/// </summary>
public sealed class ResourceTextSource : ITextSource
{
    private readonly Assembly _assembly;
    private readonly string _baseName;
    private readonly Dictionary<string, ResourceManager?> _managers = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public ResourceTextSource(Assembly assembly, string baseName)
    {
        _assembly = assembly;
        _baseName = baseName;
    }

    public string Name => _baseName;

    public string? Find(Language language, string key)
    {
        var rm = Manager(language);
        if (rm is null) return null;
        try { return rm.GetString(key, System.Globalization.CultureInfo.InvariantCulture); }
        catch (MissingManifestResourceException) { return null; }
    }

    public IEnumerable<string> Keys(Language language)
    {
        var rm = Manager(language);
        if (rm is null) yield break;
        ResourceSet? set;
        try { set = rm.GetResourceSet(System.Globalization.CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false); }
        catch (MissingManifestResourceException) { yield break; }
        if (set is null) yield break;
        foreach (DictionaryEntry e in set)
            if (e.Key is string k) yield return k;
    }

    private ResourceManager? Manager(Language language)
    {
        lock (_gate)
        {
            if (_managers.TryGetValue(language.Code, out var rm)) return rm;
            string name = language == Languages.English ? _baseName : _baseName + "." + language.Code;
            rm = _assembly.GetManifestResourceInfo(name + ".resources") is null ? null : new ResourceManager(name, _assembly);
            _managers[language.Code] = rm;
            return rm;
        }
    }
}
