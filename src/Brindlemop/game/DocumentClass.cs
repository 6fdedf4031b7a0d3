using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The game-wide state: sounds and the sound setting, the level reached and the best score, the pause state.</summary>
/// <remarks>Created by the start scene and kept across every scene load; everything else reaches it through <see cref="_docClass"/>.</remarks>
public partial class DocumentClass : Behaviour
{
    /// <summary>The one live instance of the runtime running now.</summary>
    public static DocumentClass? _docClass => Runtime.Current?.Instances.Get<DocumentClass>();

    /// <summary>0 hit, 1 long jump, 2 short jump, 3 + n music track n.</summary>
    public AudioSource[] gameSounds = [];
    public int g_LevelNum;
    public int g_BestScore;
    public bool recordBrake;
    public bool isGamePaused;
    public GameObject? pauseScreen;
    public GameObject? pauseScreenContainer;
    public bool resumeGameBoolean = true;
    public int countDownCounter;
    public List<Sprite> countDownSprite = new();
    /// <summary>Sound is on; the setting of the runtime running now.</summary>
    public static bool isSoundOn
    {
        get => Runtime.Current is { } runtime ? Sound(runtime).On : true;
        set => Sound(Runtime.Current ?? throw new InvalidOperationException("No game is running on this thread.")).On = value;
    }
    public GameObject? soundHandler;
    public string m_userName = "";

    /// <summary>The live instance of this runtime, or null.</summary>
    public static DocumentClass? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<DocumentClass>();

    sealed class SoundSetting { public bool On = true; }

    static SoundSetting Sound(Runtime runtime) => runtime.Instances.GetOrAdd<SoundSetting>();

    bool SoundOn { get => Sound(Runtime).On; set => Sound(Runtime).On = value; }

    protected override void Awake()
    {
        if (!KeepFirst<DocumentClass>()) return;
        initSharedObjectData();
        if (Prefs.GetInt("HighScore") == 0) Prefs.SetInt("HighScore", 1);
        Prefs.SetInt("_appRequestMy", 0);
    }

    protected override void Start() => Screen.SleepTimeout = ScreenInfo.NeverSleep;

    protected override void Update() => HandleBackKey();

    public void initSharedObjectData() => SoundOn = Prefs.GetInt("musicOn") == 0;

    public void soundOnOff()
    {
        if (Prefs.GetInt("musicOn") != 0)
        {
            Prefs.SetInt("musicOn", 0);
            SoundOn = true;
        }
        else
        {
            Prefs.SetInt("musicOn", 1);
            SoundOn = false;
        }
        toggleSoundButton();
    }

    public void toggleSoundButton()
    {
        if (!GameObject.Alive(soundHandler)) return;
        var t = soundHandler!.Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(SoundOn);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(!SoundOn);
        foreach (var s in gameSounds)
            if (Alive(s)) s.Mute = !SoundOn;
    }

    public void PlayBgMusic(int number)
    {
        StopAllMusic();
        int index = number + 3;
        if (index < 0 || index >= gameSounds.Length || !Alive(gameSounds[index]))
        {
            // A missing track is a content fault; the game goes on in silence.
            Log.Warn($"No music track {number}.");
            return;
        }
        gameSounds[index].Play();
    }

    public void StopAllMusic()
    {
        foreach (var s in gameSounds)
            if (Alive(s)) s.Stop();
    }
}

/// <summary>Keeps its object alive across scene loads; a second copy removes itself.</summary>
public class SoundHandler : Behaviour
{
    /// <summary>The one live instance of the runtime running now.</summary>
    public static SoundHandler? _soundHandler => Runtime.Current?.Instances.Get<SoundHandler>();

    protected override void Awake() => KeepFirst<SoundHandler>();
}

/// <summary>The start scene's loader: two seconds of title, then the main menu.</summary>
public class loadingScreen : Behaviour
{
    public const float Delay = 2f;

    /// <summary>The scene that follows the title (tools may start elsewhere).</summary>
    public string nextScene = SceneNames.MainMenu;

    protected override void Start() => StartCoroutine(Load());

    System.Collections.IEnumerator Load()
    {
        yield return new WaitForSeconds(Delay);
        Scenes.LoadScene(nextScene);
    }
}

/// <summary>Sizes the camera on its object so the background "bg_01" spans exactly the screen width.</summary>
public class Alignments : Behaviour
{
    GameObject? bg;

    protected override void Start()
    {
        bg = FindObject("bg_01");
        var camera = GetComponent<Camera>();
        var sr = bg?.GetComponent<SpriteRenderer>();
        if (camera is null || sr is null) return;
        float width = sr.BoundsSize.X;
        camera.OrthographicSize = width * (float)Screen.Height / (float)Screen.Width * 0.5f;
        // And again whenever the window changes size.
        camera.FitWidth = width;
    }
}
