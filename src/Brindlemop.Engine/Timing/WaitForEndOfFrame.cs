namespace Brindlemop.Engine.Timing;

/// <summary>Resumes at the end of the current frame, after every Update and before destroys and scene loads are applied.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
