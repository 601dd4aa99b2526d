using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Editor;

/// <summary>A piece type of the editor's palette: its file name, whether it is road, and the numbers it carries.</summary>
public sealed record PieceTemplate(string Type, bool Road, IReadOnlyList<ParamRule> Params)
{
    /// <summary>The piece's name as the player reads it (the type stays the file's name for it).</summary>
    public string Label => Texts.Get("editor.piece." + Type);

    /// <summary>The rule of a field, or null.</summary>
    public ParamRule? Param(string name)
    {
        for (int i = 0; i < Params.Count; i++) if (Params[i].Name == name) return Params[i];
        return null;
    }
}
