namespace Brindlemop.Desktop;

/// <summary>Starts the system's opener with one argument, never through a shell.</summary>
public interface ILauncher
{
    /// <summary>Starts <paramref name="program"/>; throws when it cannot start, and calls <paramref name="failed"/>
    /// (on any thread) when it ends with a failure, as an opener does that finds no program for the link.</summary>
    void Launch(string program, string argument, Action failed);
}
