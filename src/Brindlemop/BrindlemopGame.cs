using Brindlemop.Engine;
using Brindlemop.Scenes;

namespace Brindlemop;

/// <summary>The game as the hosts see it.</summary>
public sealed class BrindlemopGame : IGameModule
{
    public const string StartScene = "start";

    public void Register(Runtime runtime, HostOptions options)
    {
        runtime.TargetFrameRate = 60;
        TitleScene.Register(runtime);
    }

    public void Boot(Runtime runtime, HostOptions options)
    {
        var first = options.Scene ?? StartScene;
        if (!runtime.Scenes.Has(first))
            throw new GameContentException($"There is no scene named '{first}' (scenes: {string.Join(", ", runtime.Scenes.Names)}).");
        // The start scene always runs, so its survivors exist wherever the game begins.
        runtime.Scenes.LoadImmediately(StartScene);
        if (first != StartScene) runtime.Scenes.LoadImmediately(first);
    }
}
