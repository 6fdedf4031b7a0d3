using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>What a scene draws on its very first frame, before its behaviours have started (the window draws it).</summary>
public sealed class FirstFrameTests
{
    /// <summary>The sound button's faces drawn in the frame just collected ("sound on", "sound off").</summary>
    static List<string> SoundFaces(Runtime rt)
    {
        var list = new RenderList();
        list.Collect(rt);
        return list.Items.Where(i => i.Texture?.Name is "sound on" or "sound off").Select(i => i.Texture!.Name).ToList();
    }

    [Theory]
    [InlineData("mainmenu", true)]
    [InlineData("mainmenu", false)]
    [InlineData("maingame", true)]
    [InlineData("maingame", false)]
    [InlineData("gameover", false)]
    [InlineData("gamewin", true)]
    [InlineData("gamewin", false)]
    public void The_sound_button_shows_the_setting_from_its_scenes_first_frame(string scene, bool soundOn)
    {
        using var w = new GameWorld(fps: 60, prefs: p => p.SetInt("musicOn", soundOn ? 0 : 1));
        w.Step();
        w.Runtime.Scenes.LoadScene(scene);
        // The frame on which the scene is loaded is the first one the window draws with it.
        for (int f = 0; f < 600 && w.Runtime.Scenes.ActiveSceneName != scene; f++) w.Step();
        Assert.Equal(scene, w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal([soundOn ? "sound on" : "sound off"], SoundFaces(w.Runtime));
        w.Step(3);
        Assert.Equal([soundOn ? "sound on" : "sound off"], SoundFaces(w.Runtime));
    }
}
