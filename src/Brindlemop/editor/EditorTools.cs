using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Editor;

/// <summary>The editor's tools that outlive its scene, as the session does: the part copied and whether the preview stands still.</summary>
public sealed class EditorTools
{
    /// <summary>The part Copy took, pasted beside where it was.</summary>
    public LevelPart? Copied { get; set; }

    /// <summary>Swings and turns stand still in the preview, as placed.</summary>
    public bool Frozen { get; set; }

    public static EditorTools Of(Runtime runtime) => runtime.Instances.GetOrAdd<EditorTools>();
}
